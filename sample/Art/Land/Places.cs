using Velmorand.Art.Land.Props;

namespace Velmorand.Art.Land;

/// <summary>Makes the sample's two world scenes, and the pictures of them.</summary>
static class Places
{
    public static void Write(string content, string output)
    {
        var (valleyTables, highlandTables) = (new SceneTables(content, 1), new SceneTables(content, 2));
        var (valley, highland) = (new Valley(valleyTables), new Highland(highlandTables));
        var props = valley.Placements.Concat(highland.Placements).Select(placement => placement.Prop).Append(Houses.Sails).Distinct();
        Parallel.Invoke(
            () => WriteValley(output, new(output, valley), valleyTables),
            () => new SceneWriter(output, highland).Write(highlandTables),
            () => Parallel.ForEach(props, prop => prop.Model.Save(output, $"{Prop.Folder}/{prop.Name}")));
    }

    static void WriteValley(string output, SceneWriter writer, SceneTables tables)
    {
        var loading = Path.Join(output, "loadingbg.jpg");
        Parallel.Invoke(
            () => writer.Write(tables),
            () => writer.Painter.PaintView(loading, new(146, 19, 176), new(134, 11, 120)),
            () => writer.Painter.PaintView(Path.Join(output, "selectserverbg.jpg"), new(210, 15, 146), new(140, 11, 128)));
        var builtIn = Directory.CreateDirectory(Path.Join(output, "builtin/Texture")).FullName;
        File.Copy(loading, Path.Join(builtIn, "loadingBg.jpg"), overwrite: true);
    }
}
