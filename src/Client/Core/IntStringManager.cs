using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmorand.Client.Core;

/// <summary>Keeps the decimal texts of integers, so that showing a number again allocates nothing.</summary>
public static class IntStringManager
{
    static readonly Dictionary<int, string> temps = [];

    public static string GetIntString(int value) =>
        CollectionsMarshal.GetValueRefOrAddDefault(temps, value, out _) ??= value.ToString(CultureInfo.InvariantCulture);
}
