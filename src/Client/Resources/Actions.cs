namespace Velmorand.Client.Resources;

public static class Actions
{
    /// <summary>Takes what was loaded, and answers whether the owner keeps it.</summary>
    public delegate bool BoolAction<in T>(T value);
}
