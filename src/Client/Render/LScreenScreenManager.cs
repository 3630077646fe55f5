namespace Velmorand.Client.Render;

public static class LScreenScreenManager // PENDING
{
    public static void SetScreenSize(int w, int h) { } // PENDING
    public static void ResetScreen() { } // PENDING
}
