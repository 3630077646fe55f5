using System.Buffers;
using System.Text;
using Velmorand.Client.Core;

namespace Velmorand.Client.Resources;

/// <summary>The name under which a resource is listed, served and stored: the lower-case hex MD5 of its logical path.</summary>
public static class ResourceName
{
    public const int Length = 32;

    static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    public static string Of(string path) => Util.md5(path);

    /// <summary>Names come from the server and become file names, so nothing but 32 hex digits is ever used as one.</summary>
    public static bool IsValid(string name) => name.Length == Length && !name.AsSpan().ContainsAnyExcept(HexDigits);

    /// <summary>The file name on a server whose addresses change with the content.</summary>
    public static string WithCrc(string name, uint crc) => $"{name}_{crc:x}";

    /// <summary>The bytes of a name in the manifest and the indexes: UTF-8, cut or padded with zeros.</summary>
    internal static byte[] ToField(string name)
    {
        var field = Encoding.UTF8.GetBytes(name);
        Array.Resize(ref field, Length);
        return field;
    }
}
