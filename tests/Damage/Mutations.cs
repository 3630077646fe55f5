using System.Text;
using System.Text.RegularExpressions;

namespace Velmorand.Tests.Damage;

/// <summary>Damages sound files at random, the same way in every run, and watches what reading them costs.</summary>
static partial class Mutations
{
    /// <summary>The files are a few kilobytes each, so no honest reading comes near either limit.</summary>
    const long MostBytes = 64 << 20;

    static readonly TimeSpan LongestTime = TimeSpan.FromSeconds(40);

    static readonly uint[] OddWords =
        [0, 1, 0xFF, 0xFFFF, 0x10000, 0x10000000, 0x3FFFFFFF, 0x7F7FFFFF, 0x7FC00000, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    static readonly string[] OddValues =
    [
        "", "0", "1", "-1", "255", "65536", "200000000", "2147483647", "-2147483648", "4294967295", "99999999999999999999",
        "1e38", "1e99", "NaN", "x", "null", "true", "[]", "{}", "\"", ";", ":", "|", "../../x", "{9}",
    ];

    /// <summary>Hands <paramref name="read"/> damaged copies of a binary file. It must neither throw nor run away.</summary>
    public static void OfBytes(string name, byte[] sound, int count, Action<byte[]> read) =>
        Run(name, sound, count, DamageBytes, read);

    /// <summary>The same for a text, where most damage keeps to its values and lines so as to get past the syntax.</summary>
    public static void OfText(string name, byte[] sound, int count, Action<byte[]> read) =>
        Run(name, sound, count, DamageText, read);

    static void Run(string name, byte[] sound, int count, Func<byte[], Random, byte[]> damage, Action<byte[]> read)
    {
        var faults = new List<string>();
        for (var seed = 0; seed < count; seed++)
        {
            var random = new Random(seed + sound.Length);
            var file = damage(sound, random);
            while (file.Length > 0 && random.Next(3) == 0)
                file = damage(file, random);

            // A thread that spins cannot be stopped, so a hang ends the whole run, by name.
            var label = $"{name}, mutation {seed}";
            using var watchdog = new Timer(_ => Environment.FailFast($"{label} hangs."), null, LongestTime, Timeout.InfiniteTimeSpan);
            if (FaultOf(() => read(file)) is { } fault)
                faults.Add($"{label}: {fault}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static string? FaultOf(Action read)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var thrown = Record.Exception(read);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return thrown?.ToString() ?? (bytes > MostBytes ? $"it allocated {bytes} bytes" : null);
    }

    static byte[] DamageBytes(byte[] file, Random random)
    {
        // Counts and offsets gather at the two ends of a file.
        var near = random.Next(Math.Min(file.Length, 128));
        var at = random.Next(3) switch { 0 => near, 1 => file.Length - 1 - near, _ => random.Next(file.Length) };
        var word = BitConverter.GetBytes(OddWords[random.Next(OddWords.Length)]);
        return random.Next(8) switch
        {
            0 => file[..at],
            1 => [.. file[..at], .. file[random.Next(file.Length)..]],
            2 => Overwrite(file, at, "../"u8),
            3 => Overwrite(file, at, word),
            4 or 5 => Overwrite(file, at - at % word.Length, word),
            _ => Overwrite(file, at, [(byte)(file[at] ^ (1 << random.Next(8)))]),
        };
    }

    static byte[] DamageText(byte[] file, Random random)
    {
        var text = Encoding.UTF8.GetString(file);
        var kind = random.Next(10);
        var pieces = (kind < 2 ? Line() : kind < 4 ? Word() : Number()).Matches(text);
        if (kind == 9 || pieces.Count == 0)
            return DamageBytes(file, random);

        var (piece, other) = (pieces[random.Next(pieces.Count)], pieces[random.Next(pieces.Count)]);
        var replacement = kind switch { 0 => "", 1 or 2 => other.Value, _ => OddValues[random.Next(OddValues.Length)] };
        return Encoding.UTF8.GetBytes(text[..piece.Index] + replacement + text[(piece.Index + piece.Length)..]);
    }

    static byte[] Overwrite(byte[] file, int at, ReadOnlySpan<byte> patch) =>
        [.. file[..at], .. patch, .. file.Skip(at + patch.Length)];

    [GeneratedRegex(@".*\n")]
    private static partial Regex Line();

    [GeneratedRegex(@"[\w./]+")]
    private static partial Regex Word();

    [GeneratedRegex(@"-?\b[\d.]+\b")]
    private static partial Regex Number();
}
