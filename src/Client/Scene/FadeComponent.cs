namespace Velmorand.Client.Scene;

public sealed class FadeComponent // PENDING
{
    public static void PreInit() { } // PENDING
}
