using System.Runtime.InteropServices;
using System.Text;

namespace Velmorand.StandIns.Game;

/// <summary>
/// Unicode's defences against identifiers that pass for others, the confusable skeleton and the scripts of letters, from the
/// system's ICU, which the .NET SDK needs on Linux anyway. Its functions bear the library's version in their names.
/// </summary>
static unsafe class UnicodeSecurity
{
    const int OldestVersion = 50, NewestVersion = 120;
    const int BufferOverflowError = 15;

    /// <summary>ICU's script codes that TR39 augments, and the writing systems that it adds for them.</summary>
    const int Bopomofo = 5, Han = 17, Hangul = 18, Hiragana = 20, Katakana = 22, Japanese = 105, Korean = 119, HanWithBopomofo = 172;

    const int Common = 0, Inherited = 1;

    static readonly delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int> getSkeleton;
    static readonly delegate* unmanaged<int, int*, int, int*, int> getScriptExtensions;
    static readonly delegate* unmanaged<int, int*, int> getScript;
    static readonly delegate* unmanaged<int, nint> getName;
    static readonly nint checker;

    static UnicodeSecurity()
    {
        var (common, i18n, suffix) = Load();
        getSkeleton = (delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int>)Export(i18n, "uspoof_getSkeleton", suffix);
        getScriptExtensions = (delegate* unmanaged<int, int*, int, int*, int>)Export(common, "uscript_getScriptExtensions", suffix);
        getScript = (delegate* unmanaged<int, int*, int>)Export(common, "uscript_getScript", suffix);
        getName = (delegate* unmanaged<int, nint>)Export(common, "uscript_getName", suffix);
        var open = (delegate* unmanaged<int*, nint>)Export(i18n, "uspoof_open", suffix);
        var error = 0;
        checker = open(&error);
        if (error > 0)
            throw new InvalidOperationException($"ICU's spoof checker did not open: error {error}");
    }

    /// <summary>What a text looks like: texts that look alike have the same skeleton (Unicode's TR39).</summary>
    public static string Skeleton(string text)
    {
        var buffer = new char[4 * text.Length + 16];
        while (true)
        {
            int error = 0, length;
            fixed (char* source = text)
            fixed (char* target = buffer)
                length = getSkeleton(checker, 0, source, text.Length, target, buffer.Length, &error);
            if (error == BufferOverflowError)
                buffer = new char[length];
            else if (error > 0)
                throw new ArgumentException($"ICU found no skeleton for the text: error {error}");
            else
                return new string(buffer, 0, length);
        }
    }

    /// <summary>
    /// The first letter that shares no script with the letters before it, by TR39's resolved script sets, with the first letter
    /// of a script. Letters of every script (Common, Inherited) go with any, and Han goes with the kana and with Hangul, as
    /// Japanese and Korean write.
    /// </summary>
    public static (Rune First, Rune Stranger)? FirstOfAnotherScript(string text)
    {
        HashSet<int>? shared = null;
        var first = default(Rune);
        var scripts = stackalloc int[32];
        foreach (var rune in text.EnumerateRunes())
        {
            var error = 0;
            var count = getScriptExtensions(rune.Value, scripts, 32, &error);
            var own = new HashSet<int>(new ReadOnlySpan<int>(scripts, error > 0 ? 0 : count).ToArray());
            if (own.Count == 0 || own.Contains(Common) || own.Contains(Inherited))
                continue;
            Augment(own);
            if (shared is null)
            {
                (shared, first) = (own, rune);
                continue;
            }
            shared.IntersectWith(own);
            if (shared.Count == 0)
                return (first, rune);
        }
        return null;
    }

    /// <summary>The English name of a letter's script, such as "Latin" or "Cyrillic".</summary>
    public static string ScriptName(Rune rune)
    {
        var error = 0;
        var script = getScript(rune.Value, &error);
        return Marshal.PtrToStringUTF8(getName(error > 0 ? Common : script)) ?? "";
    }

    static void Augment(HashSet<int> scripts)
    {
        if (scripts.Contains(Han))
            scripts.UnionWith([Japanese, Korean, HanWithBopomofo]);
        if (scripts.Contains(Hiragana) || scripts.Contains(Katakana))
            scripts.Add(Japanese);
        if (scripts.Contains(Hangul))
            scripts.Add(Korean);
        if (scripts.Contains(Bopomofo))
            scripts.Add(HanWithBopomofo);
    }

    static (nint Common, nint I18n, string Suffix) Load()
    {
        for (var version = NewestVersion; version >= OldestVersion; version--)
        {
            if (NativeLibrary.TryLoad($"libicuuc.so.{version}", out var common)
                && NativeLibrary.TryLoad($"libicui18n.so.{version}", out var i18n))
                return (common, i18n, $"_{version}");
        }
        throw new DllNotFoundException("Players' names are checked by ICU, and no libicuuc and libicui18n were found");
    }

    static nint Export(nint library, string name, string suffix) =>
        NativeLibrary.TryGetExport(library, name + suffix, out var address) ? address : NativeLibrary.GetExport(library, name);
}
