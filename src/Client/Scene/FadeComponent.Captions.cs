using System.Globalization;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

/// <summary>One text of a caption: the seconds that it stays, its words, and the seconds that typing them takes.</summary>
public sealed record ContentElement(float time, string content, float content_time);

// Captions, typed onto the cover letter by letter.
partial class FadeComponent
{
    const string ElementSeparator = "||||";
    const string FieldSeparator = "|||";
    const string WrittenLineBreak = @"\n";
    const int CaptionFontSize = 60;

    static readonly Vector2 CaptionSize = new(800, 450);

    Text m_content = null!;
    List<ContentElement> m_elements = [];

    /// <summary>The element being typed; past the last when none is.</summary>
    int m_ele_index;

    float m_ele_time_start;

    /// <summary>Reads "time|||text|||typing time||||" for each element. A missing field is 0, or empty.</summary>
    public static List<ContentElement> ParseElements(string? content) =>
    [
        .. from element in (content ?? "").Split(ElementSeparator, StringSplitOptions.RemoveEmptyEntries)
           let fields = element.Split(FieldSeparator, StringSplitOptions.RemoveEmptyEntries)
           let text = fields.ElementAtOrDefault(1) ?? ""
           select new ContentElement(Seconds(fields, 0), text.Replace(WrittenLineBreak, "\n"), Seconds(fields, 2)),
    ];

    public static string ElementsToString(IEnumerable<ContentElement> elements) => string.Concat(elements.Select(Written));

    /// <summary>Starts typing a caption in place of the one that runs.</summary>
    public void SetContent(string? content)
    {
        m_elements = ParseElements(content);
        SetContent(0);
    }

    /// <summary>Goes on from an element; one that does not exist ends the caption.</summary>
    public void SetContent(int index)
    {
        (m_ele_index, m_ele_time_start) = (index, Time.Now);
        m_content.Content = "";
    }

    public void ClearContent() => SetContent(m_elements.Count);

    static string Written(ContentElement element)
    {
        var text = FieldSeparator + element.content.Replace("\n", WrittenLineBreak) + FieldSeparator;
        return string.Create(CultureInfo.InvariantCulture, $"{element.time}{text}{element.content_time}{ElementSeparator}");
    }

    static float Seconds(string[] fields, int index) =>
        float.TryParse(fields.ElementAtOrDefault(index), CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;

    void TypeCaption()
    {
        if (m_elements.ElementAtOrDefault(m_ele_index) is not { } element)
            return;
        var elapsed = Time.Now - m_ele_time_start;
        if (elapsed < element.time)
        {
            var share = element.content_time > 0 ? Math.Min(elapsed / element.content_time, 1) : 1;
            var length = (int)(share * element.content.Length);
            if (length != m_content.Content.Length)
                m_content.Content = element.content[..length];
        }
        else
        {
            SetContent(m_ele_index + 1);
        }
    }
}
