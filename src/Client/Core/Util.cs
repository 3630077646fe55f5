namespace Velmorand.Client.Core;

public static partial class Util // PENDING
{
    public static string GetSpeRes() => ""; // PENDING
    public static object? PCallMethod(string module, string func, params object?[] args) => null; // PENDING
}
