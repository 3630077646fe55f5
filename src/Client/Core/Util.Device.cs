namespace Velmorand.Client.Core;

public static partial class Util
{
    public static string GetGroup() => ""; // PENDING
    public static string GetChannel() => ""; // PENDING
    public static string GetDeviceOperators() => ""; // PENDING
    public static string GetNetStr() => ""; // PENDING
    public static string GetDeviceModelName() => ""; // PENDING
    public static string GetOsVer() => ""; // PENDING
    public static void ClearMemory() { } // PENDING
}
