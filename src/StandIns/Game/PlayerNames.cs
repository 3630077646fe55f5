using System.Globalization;
using System.Text;
using Velmorand.Engine.Ui;

namespace Velmorand.StandIns.Game;

/// <summary>
/// What a player may be called: letters of one script, with the marks that some scripts put on them, as many as fit the name
/// field of a raw message. Nobody passes for somebody else: names the same but for case are one name, and so are names that
/// look alike.
/// </summary>
public static class PlayerNames
{
    /// <summary>What the name field of a raw message holds; letters beyond the Latin alphabet take two to four of them.</summary>
    public const int MaxBytes = 32;

    /// <summary>Compares names as <see cref="Same"/> does.</summary>
    public static IEqualityComparer<string> Comparer { get; } = new FoldingComparer();

    /// <summary>
    /// Why a player may not have the name, with what the refusal names, such as the character that is no letter; Accepted
    /// for a sound name. Tabs part the details of a refusal that names several things.
    /// </summary>
    public static (LoginResult Refusal, string Detail) Judge(string name)
    {
        var letters = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category <= UnicodeCategory.OtherLetter && !DrawsNothing(rune))
                letters++;
            else if (!IsMark(category) || letters == 0)
                return (Refusal(category, letters), rune.ToString());
        }

        if (letters == 0)
            return (LoginResult.BadName, "");
        if (UnicodeSecurity.FirstOfAnotherScript(name) is var (first, stranger))
            return (LoginResult.NameMixesScripts, OddLetterOut(name, first, stranger));
        return Encoding.UTF8.GetByteCount(name) > MaxBytes
            ? (LoginResult.NameTooLong, Text.LettersWithin(name, MaxBytes).ToString(CultureInfo.InvariantCulture))
            : (LoginResult.Accepted, "");
    }

    /// <summary>Whether two names are the same without regard to case, by the simple case folding of Unicode.</summary>
    public static bool Same(string a, string b) => Comparer.Equals(a, b);

    /// <summary>
    /// Whether two names look alike: as they are written, or once their case is set aside, they have one confusable skeleton.
    /// The second finds a name that looks like another one in another case, which is that name too.
    /// </summary>
    public static bool LookAlike(string a, string b) => Looks(a) == Looks(b) || Looks(Fold(a)) == Looks(Fold(b));

    /// <summary>
    /// Of two letters of different scripts, the one whose script fewer letters of the name have, tab, its script, tab, the
    /// other's: the letter that passes for another in a name such as "Аldric", whose first letter is Cyrillic.
    /// </summary>
    static string OddLetterOut(string name, Rune first, Rune stranger)
    {
        var (ours, theirs) = (UnicodeSecurity.ScriptName(first), UnicodeSecurity.ScriptName(stranger));
        var ourShare = name.EnumerateRunes().Count(rune => UnicodeSecurity.ScriptName(rune) == ours);
        var theirShare = name.EnumerateRunes().Count(rune => UnicodeSecurity.ScriptName(rune) == theirs);
        return ourShare < theirShare ? $"{first}\t{ours}\t{theirs}" : $"{stranger}\t{theirs}\t{ours}";
    }

    static LoginResult Refusal(UnicodeCategory category, int lettersBefore) => category switch
    {
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark when lettersBefore == 0 => LoginResult.BadName,
        UnicodeCategory.SpaceSeparator => LoginResult.NameHasSpace,
        >= UnicodeCategory.DecimalDigitNumber and <= UnicodeCategory.OtherNumber => LoginResult.NameHasDigit,
        UnicodeCategory.EnclosingMark => LoginResult.NameHasSign,
        >= UnicodeCategory.ConnectorPunctuation and <= UnicodeCategory.OtherSymbol => LoginResult.NameHasSign,
        _ => LoginResult.NameHasHidden,
    };

    static string Looks(string name) => UnicodeSecurity.Skeleton(name);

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
