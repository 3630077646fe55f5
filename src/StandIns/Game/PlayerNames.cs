using System.Globalization;
using System.Text;

namespace Velmorand.StandIns.Game;

/// <summary>
/// What a player may be called: 1 to 32 letters of any script, with the marks that some scripts put on them, that fit the
/// name field of a raw message. Names are the same whatever their case, so that nobody passes for somebody else by a capital.
/// </summary>
public static class PlayerNames
{
    public const int MaxLetters = 32;

    /// <summary>What the name field of a raw message holds; letters beyond the Latin alphabet take two to four of them.</summary>
    public const int MaxBytes = 32;

    /// <summary>Compares names as <see cref="Same"/> does.</summary>
    public static IEqualityComparer<string> Comparer { get; } = new FoldingComparer();

    /// <summary>Whether a player may have the name.</summary>
    public static bool IsSound(string name)
    {
        var letters = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category <= UnicodeCategory.OtherLetter && !DrawsNothing(rune))
                letters++;
            else if (!IsMark(category) || letters == 0)
                return false;
        }

        return letters is > 0 and <= MaxLetters && Encoding.UTF8.GetByteCount(name) <= MaxBytes;
    }

    /// <summary>Whether two names are the same without regard to case, by the simple case folding of Unicode.</summary>
    public static bool Same(string a, string b) => Comparer.Equals(a, b);

    static bool IsMark(UnicodeCategory category) =>
        category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>The fillers of Hangul are letters that show nothing, and would make a name that nobody sees.</summary>
    static bool DrawsNothing(Rune rune) => rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0;

    static string Fold(string name)
    {
        var folded = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
            folded.Append(Rune.ToLowerInvariant(Rune.ToUpperInvariant(rune)).ToString());
        return folded.ToString();
    }

    sealed class FoldingComparer : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) => x is null || y is null ? x == y : Fold(x) == Fold(y);

        public int GetHashCode(string name) => Fold(name).GetHashCode(StringComparison.Ordinal);
    }
}
