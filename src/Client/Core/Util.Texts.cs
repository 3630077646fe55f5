using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

public static partial class Util
{
    /// <summary>A slot that only the scripts use.</summary>
    public static string PID_GID = "";

    /// <summary>The MD5 of a text in lower-case hex.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    public static string md5file(string file)
    {
        try
        {
            using var stream = GameFolders.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(GameFolders.ReadAll(stream)));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new IOException("md5file() fail, error:" + error.Message, error);
        }
    }

    /// <summary>The MD5 of a trimmed text in upper-case hex.</summary>
    public static string GetMD5Str(string str) => md5(str.Trim()).ToUpperInvariant();

    /// <summary>Whole seconds since 1970, cut off.</summary>
    public static ulong GetNow() => (ulong)WallClock.UtcNow.ToUnixTimeSeconds();

    /// <summary>Whole seconds since 1970, rounded.</summary>
    public static long GetTimeStamp() => (long)Math.Round((WallClock.UtcNow - DateTimeOffset.UnixEpoch).TotalSeconds);

    /// <summary>The unscaled duration of the last frame.</summary>
    public static float GetTime() => Time.UnscaledDelta;

    /// <summary>What follows the last underscore.</summary>
    public static string Uid(string uid) => uid[(uid.LastIndexOf('_') + 1)..];

    /// <summary>Packs a dotted number of four parts, a byte for each.</summary>
    public static long IpToLong(string ip)
    {
        var parts = Array.ConvertAll(ip.Split('.'), part => long.Parse(part, CultureInfo.InvariantCulture));
        return parts[0] << 24 | parts[1] << 16 | parts[2] << 8 | parts[3];
    }

    /// <summary>Reads RRGGBB or RRGGBBAA, ignoring any "0x" and "#".</summary>
    /// <exception cref="FormatException">The text is too short or not hexadecimal.</exception>
    public static Color HexToColor(string hex)
    {
        // The prefixes are dropped in a buffer on the stack: a head title colours its name each time that its actor comes into view.
        const int LongestOnStack = 64;
        Span<char> buffer = hex.Length <= LongestOnStack ? stackalloc char[hex.Length] : new char[hex.Length];
        var digits = Without("#", Without("0x", hex, buffer), buffer);
        return digits.Length >= 6 && Color.TryParse(digits[..(digits.Length == 8 ? 8 : 6)], out var color)
            ? color
            : throw new FormatException($"\"{hex}\" is not a colour.");

        // Each writes its result at the start of the buffer, which may be where it reads from, never ahead of it.
        static ReadOnlySpan<char> Without(ReadOnlySpan<char> removed, ReadOnlySpan<char> text, Span<char> into)
        {
            var length = 0;
            for (var i = 0; i < text.Length;)
            {
                if (text[i..].StartsWith(removed))
                {
                    i += removed.Length;
                    continue;
                }
                into[length++] = text[i++];
            }
            return into[..length];
        }
    }

    /// <summary>The text of a file of the data folder or the package; the scripts that ask come from a server.</summary>
    public static string GetFileText(string path)
    {
        using var file = GameFolders.OpenRead(path);
        using var reader = new StreamReader(new MemoryStream(GameFolders.ReadAll(file)));
        return reader.ReadToEnd();
    }

    public static void Log(string str) => Engine.Log.Info(str);

    public static void LogWarning(string str) => Engine.Log.Warning(str);

    public static void LogError(string str) => Engine.Log.Error(str);
}
