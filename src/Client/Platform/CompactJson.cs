using System.Text;
using System.Text.Json;

namespace Velmorand.Client.Platform;

/// <summary>JSON as the platform's peers speak it: flat objects without white space, in pure ASCII.</summary>
public static class CompactJson
{
    /// <summary>Writes the members in order. A value is a string, an integer or null.</summary>
    public static string Write(params IEnumerable<(string Name, object? Value)> members) =>
        $"{{{string.Join(',', members.Select(member => $"{Quote(member.Name)}:{WriteValue(member.Value)}"))}}}";

    /// <summary>Answers null when the text is anything but a JSON object.</summary>
    public static JsonElement? ReadObject(string text)
    {
        try
        {
            return JsonElement.Parse(text) is { ValueKind: JsonValueKind.Object } element ? element : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The member as text: a string unchanged, a boolean as "True" or "False". Null when absent or null.</summary>
    public static string? MemberText(this JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value.ToString() : null;

    static string WriteValue(object? value) => value is string text ? Quote(text) : value?.ToString() ?? "null";

    // The class library's writer differs in which characters it escapes and in the case of its hex digits.
    static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in text)
        {
            quoted.Append(c switch
            {
                '"' or '\\' => $"\\{c}",
                '\b' => "\\b",
                '\f' => "\\f",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < ' ' or > '~' => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
