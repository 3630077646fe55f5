/*
 * Builds the valley, the highland and the terrace, then writes their scenes, pictures and prop
 * models below the output folder. Write makes the places and their tables first, since the
 * parallel jobs that follow read them. The two world scenes each get a writer whose painter also
 * makes their pictures, while the terrace is written as scenery alone.
 */
using Velmorand.Art.Land.Props;

namespace Velmorand.Art.Land;

/// <summary>Makes the sample's two world scenes, the pictures of them, and the stage of its menus.</summary>
static class Places
{
    public static void Write(string content, string output)
    {
        // These ids also name the loading pictures further down, so they must change together.
        var (valleyTables, highlandTables) = (new SceneTables(content, 1), new SceneTables(content, 2));
        var (valley, highland, terrace) = (new Valley(valleyTables), new Highland(highlandTables), new Terrace());
        Placement[] placements = [.. valley.Placements, .. highland.Placements, .. terrace.Placements];
        // A prop that is placed many times is saved once. The sails are added by hand, so their
        // model is written even if no placement holds them.
        var props = placements.Select(placement => placement.Prop).Append(Houses.Sails).Distinct();
        Parallel.Invoke(
            () => WriteValley(output, new(output, valley), valleyTables),
            () => WriteHighland(output, new(output, highland), highlandTables),
            () => new SceneWriter(output, terrace).WriteScenery(),
            () => Parallel.ForEach(props, prop => prop.Model.Save(output, $"{Prop.Folder}/{prop.Name}")));
    }

    static void WriteValley(string output, SceneWriter writer, SceneTables tables)
    {
        var loading = Path.Join(output, "loadingbg.jpg");
        // Invoke returns when all three jobs have ended, so the loading picture is complete before
        // it is copied below.
        Parallel.Invoke(
            () => writer.Write(tables),
            () => writer.Painter.PaintView(loading, new(139, 16, 170), new(135, 10, 120)),
            () => writer.Painter.PaintView(Path.Join(output, "selectserverbg.jpg"), new(209, 13, 138), new(140, 11, 130)));
        var builtIn = Directory.CreateDirectory(Path.Join(output, "builtin/Texture")).FullName;
        File.Copy(loading, Path.Join(builtIn, "loadingBg.jpg"), overwrite: true);
        File.Copy(loading, LoadingPicture(output, 1), overwrite: true);
    }

    /// <summary>From the camp, down the road to the ring of columns.</summary>
    static void WriteHighland(string output, SceneWriter writer, SceneTables tables) => Parallel.Invoke(
        () => writer.Write(tables),
        () => writer.Painter.PaintView(LoadingPicture(output, 2), new(60, 24, 114), new(60, 11, 52)));

    /// <summary>What the loading screen shows while the scene of that id loads.</summary>
    static string LoadingPicture(string output, int sceneId) =>
        Path.Join(Directory.CreateDirectory(Path.Join(output, "icons/loading")).FullName, $"{sceneId}.jpg");
}
