/*
 * Writes three copies of every effect template, thinned to different shares of its particles.
 * Write finds the templates under the content folder and keeps their relative paths in the output,
 * adding the variant's suffix; Thin walks through a parsed template and lowers its rates and
 * counts in place.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmorand.Art.Effects;

/// <summary>Makes the three quality variants of every world effect: the lower the quality, the fewer the particles.</summary>
static class EffectVariants
{
    const string Folder = "Props/Effect";

    /// <summary>Rates and bursts up to this are an effect's main shapes, which every variant keeps.</summary>
    const float Essential = 4;

    static readonly (string Suffix, float Share)[] Variants = [("_h", 1), ("_m", 0.65f), ("_l", 0.35f)];

    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static void Write(string content, string output)
    {
        // Files with a further dot in their name, such as "a.b.json", are not templates and are
        // passed over.
        var templates = Directory.EnumerateFiles(Path.Join(content, Folder), "*.json", SearchOption.AllDirectories)
            .Where(file => !Path.GetFileNameWithoutExtension(file).Contains('.'));
        foreach (var file in templates)
        {
            var stem = Path.Join(output, Path.ChangeExtension(Path.GetRelativePath(content, file), null));
            Directory.CreateDirectory(Path.GetDirectoryName(stem)!);
            foreach (var (suffix, share) in Variants)
            {
                // Parsed anew for each variant, because Thin changes the tree and the shares would
                // otherwise multiply.
                var template = JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient)!;
                Thin(template, share);
                File.WriteAllText($"{stem}{suffix}.json", template.ToJsonString());
            }
        }
    }

    static void Thin(JsonNode? json, float share)
    {
        var children = (json as JsonObject)?.Select(member => member.Value) ?? json as JsonArray ?? [];
        foreach (var child in children)
            Thin(child, share);
        if (json is not JsonObject settings)
            return;
        // Written after the loop over the children has ended, as an object must not change while
        // it is enumerated.
        foreach (var key in (string[])["Rate", "RatePerMetre", "Count"])
        {
            // At a share of 0.35, 20 becomes 7, while 10 would give 3.5 and is held at 4.
            // Fractions are cut off.
            if (settings[key] is JsonValue value && (float)value > Essential)
                settings[key] = (int)Math.Max((float)value * share, Essential);
        }
    }
}
