using System.Globalization;

namespace Velmorand.Engine.Ui;

/// <summary>
/// Follows the tags of a text: <c>b</c>, <c>i</c>, <c>size=N</c> and <c>color=#RRGGBB[AA]</c> or a colour's name, and
/// <c>lt</c>, which stands for a '&lt;' that begins no tag.
/// </summary>
sealed class TextMarkup
{
    /// <summary>A '&lt;' that shows as it stands. Every tag begins with one, so no other character needs a form of its own.</summary>
    public const string LessThan = "<lt>";

    const int LongestTag = 24;

    readonly Stack<int> sizes = [];
    readonly Stack<Color> colors = [];
    FontStyle baseStyle;
    FontStyle tagStyle;
    float baseAlpha;

    public int Size => sizes.Peek();

    public Color Color => colors.Peek();

    public FontStyle Style => baseStyle | tagStyle;

    /// <summary>Whether the last tag read was <see cref="LessThan"/>, whose first character shows.</summary>
    public bool ShowsBracket { get; private set; }

    /// <summary>Markup that shows the text just as it stands.</summary>
    public static string Escape(string text) => text.Contains('<') ? text.Replace("<", LessThan) : text;

    public void Begin(int size, FontStyle style, Color color)
    {
        sizes.Clear();
        sizes.Push(size);
        colors.Clear();
        colors.Push(color);
        (baseStyle, tagStyle, baseAlpha) = (style, FontStyle.Normal, color.A);
    }

    /// <summary>Applies the tag with which the text begins and answers its length; 0 when it begins with no sound tag.</summary>
    public int ReadTag(ReadOnlySpan<char> text)
    {
        ShowsBracket = text.StartsWith(LessThan);
        if (ShowsBracket)
            return LessThan.Length;
        var end = text[0] == '<' ? text[..Math.Min(text.Length, LongestTag)].IndexOf('>') : -1;
        return end > 0 && Apply(text[1..end]) ? end + 1 : 0;
    }

    static bool Close<T>(Stack<T> open) => open.Count > 1 && open.TryPop(out _);

    static Color? ParseColor(ReadOnlySpan<char> text) => text.Trim('"') switch
    {
        "white" => Color.White,
        "black" => Color.Black,
        "grey" => Color.Grey,
        "red" => Color.Red,
        "green" => Color.Green,
        "blue" => Color.Blue,
        "yellow" => Color.Yellow,
        var digits => Color.TryParse(digits, out var color) ? color : null,
    };

    bool Apply(ReadOnlySpan<char> tag)
    {
        if (tag is "b" or "i" or "/b" or "/i")
        {
            var flag = tag[^1] == 'b' ? FontStyle.Bold : FontStyle.Italic;
            tagStyle = tag[0] == '/' ? tagStyle & ~flag : tagStyle | flag;
        }
        else if (tag.StartsWith("size=") && int.TryParse(tag["size=".Length..], CultureInfo.InvariantCulture, out var size))
        {
            sizes.Push(Math.Clamp(size, 1, Font.MaxSize));
        }
        else if (tag.StartsWith("color=") && ParseColor(tag["color=".Length..]) is { } color)
        {
            colors.Push(color with { A = color.A * baseAlpha });
        }
        else
        {
            return (tag is "/size" && Close(sizes)) || (tag is "/color" && Close(colors));
        }

        return true;
    }
}
