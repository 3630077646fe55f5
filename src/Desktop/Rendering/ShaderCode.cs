/*
 * Compose joins the version line, the defines, the common code and the shader's own file, in that
 * order, so the defines can steer all the code below them. Read expands includes recursively and
 * caches the result.
 */
using System.Text;
using System.Text.RegularExpressions;
using Velmorand.Engine.Graphics;

namespace Velmorand.Desktop.Rendering;

/// <summary>Puts the text of a shader together from the embedded GLSL files.</summary>
static partial class ShaderCode
{
    static readonly Dictionary<string, string> Files = [];

    [GeneratedRegex("^#include \"(.+)\"$", RegexOptions.Multiline)]
    private static partial Regex Include { get; }

    /// <param name="stage">"VERTEX" or "FRAGMENT": one file holds both.</param>
    public static string Compose(Shader shader, ShaderFeatures features, string stage)
    {
        var text = new StringBuilder("#version 330 core\n");
        // Union drops repeats: "A B" with features B and C gives A, B, C, then the stage.
        foreach (string name in shader.Defines.Split(' ', StringSplitOptions.RemoveEmptyEntries).Union(features.Defines).Append(stage))
            text.Append($"#define {name}\n");
        return text.Append(Read("common.glsl")).Append(Read($"{shader.Source.ToString().ToLowerInvariant()}.glsl")).ToString();
    }

    static string Read(string name)
    {
        if (Files.TryGetValue(name, out string? text))
            return text;
        var stream = typeof(ShaderCode).Assembly.GetManifestResourceStream(name) ?? throw new FileNotFoundException(name);
        using var reader = new StreamReader(stream);
        // Line endings are unified first, since the pattern's $ matches only before \n. Includes
        // must not form a circle: a file is cached only once expanded.
        return Files[name] = Include.Replace(reader.ReadToEnd().ReplaceLineEndings("\n"), match => Read(match.Groups[1].Value));
    }
}
