using System.Runtime.InteropServices;

namespace Velmorand.Engine.Ui;

/// <summary>
/// Unicode's bidirectional algorithm, as the system's ICU carries it: the embedding level of each character of a text and the
/// order in which a line of it shows. Without ICU every text stays in the order in which it was written.
/// </summary>
sealed unsafe class BidiOrder : IDisposable
{
    /// <summary>Each paragraph takes the direction of its first letter that has one, and is left to right without any.</summary>
    const byte DefaultLeftToRight = 0xFE;

    /// <summary>ICU's versions suffix their entry points; these are the ones that a Debian or a Fedora of these years carries.</summary>
    const int NewestVersion = 90;
    const int OldestVersion = 50;

    static readonly Api? icu = Api.Load();

    readonly nint paragraph;
    readonly nint line;
    char* text;
    int capacity;
    int length;

    public BidiOrder()
    {
        if (icu is null)
            return;
        paragraph = icu.Open();
        line = icu.Open();
    }

    public static bool IsAvailable => icu != null;

    /// <summary>
    /// Reads a text of one or more paragraphs, each ending with a line break, and gives the level of each of its units: even
    /// for left to right, odd for right to left.
    /// </summary>
    public void SetText(ReadOnlySpan<char> paragraphs, Span<byte> levels)
    {
        length = paragraphs.Length;
        if (icu is null || paragraph == 0 || length == 0)
        {
            levels[..length].Clear();
            return;
        }

        // ICU keeps reading the text until the next one is set, so it must not move.
        if (capacity < length)
        {
            NativeMemory.Free(text);
            capacity = Math.Max(length, capacity * 2);
            text = (char*)NativeMemory.Alloc((nuint)capacity, sizeof(char));
        }

        paragraphs.CopyTo(new Span<char>(text, length));
        var status = 0;
        icu.SetPara(paragraph, text, length, DefaultLeftToRight, null, &status);
        var found = status <= 0 ? icu.GetLevels(paragraph, &status) : null;
        if (status > 0 || found == null)
            levels[..length].Clear();
        else
            new ReadOnlySpan<byte>(found, length).CopyTo(levels);
    }

    /// <summary>
    /// Gives, for each place from the left of a line of the text last set, the index of the unit shown there; and the level of
    /// each unit of the line within it, in the order written. A line lies within one paragraph.
    /// </summary>
    /// <returns>Whether the line's paragraph runs from right to left.</returns>
    public bool Order(int start, int end, Span<int> visual, Span<byte> levels)
    {
        var count = end - start;
        for (var i = 0; i < count; i++)
            visual[i] = start + i;
        levels[..count].Clear();
        if (icu is null || line == 0 || count <= 0 || end > length)
            return false;

        var status = 0;
        icu.SetLine(paragraph, start, end, line, &status);
        if (status > 0)
            return false;
        fixed (int* map = visual)
            icu.GetVisualMap(line, map, &status);
        var found = status <= 0 ? icu.GetLevels(line, &status) : null;
        if (status > 0 || found == null)
        {
            for (var i = 0; i < count; i++)
                visual[i] = start + i;
            return false;
        }

        new ReadOnlySpan<byte>(found, count).CopyTo(levels);
        for (var i = 0; i < count; i++)
            visual[i] += start;
        return (icu.GetParaLevel(line) & 1) != 0;
    }

    public void Dispose()
    {
        if (icu != null)
        {
            icu.Close(line);
            icu.Close(paragraph);
        }

        NativeMemory.Free(text);
        text = null;
        capacity = 0;
    }

    /// <summary>The few entry points of ICU's common library that ordering needs.</summary>
    sealed class Api
    {
        public delegate* unmanaged<int*, nint> OpenBidi;
        public delegate* unmanaged<nint, void> Close;
        public delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> SetPara;
        public delegate* unmanaged<nint, int, int, nint, int*, void> SetLine;
        public delegate* unmanaged<nint, int*, byte*> GetLevels;
        public delegate* unmanaged<nint, int*, int*, void> GetVisualMap;
        public delegate* unmanaged<nint, byte> GetParaLevel;

        public nint Open()
        {
            var status = 0;
            var made = OpenBidi(&status);
            return status > 0 ? 0 : made;
        }

        public static Api? Load()
        {
            for (var version = NewestVersion; version >= OldestVersion; version--)
            {
                if (!NativeLibrary.TryLoad($"libicuuc.so.{version}", out var library))
                    continue;
                if ((Bind(library, $"_{version}") ?? Bind(library, "")) is { } api)
                    return api;
            }

            Log.Warning("ICU's common library is missing, so right-to-left text shows in the order in which it was written.");
            return null;
        }

        static Api? Bind(nint library, string suffix)
        {
            nint Find(string name) => NativeLibrary.TryGetExport(library, name + suffix, out var address) ? address : 0;

            var api = new Api
            {
                OpenBidi = (delegate* unmanaged<int*, nint>)Find("ubidi_open"),
                Close = (delegate* unmanaged<nint, void>)Find("ubidi_close"),
                SetPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)Find("ubidi_setPara"),
                SetLine = (delegate* unmanaged<nint, int, int, nint, int*, void>)Find("ubidi_setLine"),
                GetLevels = (delegate* unmanaged<nint, int*, byte*>)Find("ubidi_getLevels"),
                GetVisualMap = (delegate* unmanaged<nint, int*, int*, void>)Find("ubidi_getVisualMap"),
                GetParaLevel = (delegate* unmanaged<nint, byte>)Find("ubidi_getParaLevel"),
            };
            return api.OpenBidi == null || api.Close == null || api.SetPara == null || api.SetLine == null
                || api.GetLevels == null || api.GetVisualMap == null || api.GetParaLevel == null ? null : api;
        }
    }
}
