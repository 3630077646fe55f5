/*
 * Gives content tests a temporary folder, pictures made in memory, and bundles that are zipped
 * into that folder and opened. Open passes its files through Zip, which turns text into UTF-8 and
 * picks a random file name. Loaded and Await then fetch assets and check how the load went.
 * Dispose deletes the folder with all that was written to it.
 */
using System.Runtime.InteropServices;
using System.Text;
using StbImageWriteSharp;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Packer;

namespace Velmorand.Tests.Engine.Assets;

/// <summary>The base of tests that make content of their own, in a temporary folder.</summary>
public abstract class ContentTest : EngineTest
{
    protected static readonly Color32 Red = new(255, 0, 0);
    protected static readonly Color32 Blue = new(0, 0, 255);

    protected string Folder { get; } = Directory.CreateTempSubdirectory("velmorand-content-").FullName;

    public override void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        base.Dispose();
    }

    /// <summary>A picture whose upper half is red and whose lower half is blue.</summary>
    protected static byte[] Picture(int width = 2, int height = 2, bool jpeg = false)
    {
        // Pixels run row by row from the top: 3 by 2 gives indices 0 to 2 red and 3 to 5 blue. An
        // odd height would put the change of colour inside a row.
        Color32[] pixels = [.. Enumerable.Range(0, width * height).Select(index => index < width * height / 2 ? Red : Blue)];
        var bytes = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        var file = new MemoryStream();
        if (jpeg)
            new ImageWriter().WriteJpg(bytes, width, height, ColorComponents.RedGreenBlueAlpha, file, quality: 90);
        else
            new ImageWriter().WritePng(bytes, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    protected static byte[] BytesOf(object content) => content as byte[] ?? Encoding.UTF8.GetBytes((string)content);

    /// <summary>Writes a bundle of files, each given as text or as bytes.</summary>
    protected string Zip(params (string Path, object Content)[] files)
    {
        var path = Path.Join(Folder, Path.GetRandomFileName());
        File.WriteAllBytes(path, BundleWriter.Zip(files.Select(file => new SourceFile(file.Path, BytesOf(file.Content)))));
        return path;
    }

    protected Bundle Open(params (string Path, object Content)[] files) => Bundle.Open(Zip(files))!;

    /// <summary>
    /// Fails if the test has caused any error so far, and accepts neither null nor a subclass of T.
    /// </summary>
    protected T Loaded<T>(Bundle bundle, string name) where T : Asset
    {
        var asset = bundle.Load<T>(name);
        Assert.Empty(Errors);
        return Assert.IsType<T>(asset);
    }

    /// <summary>
    /// Progress must reach 1 even for a load that fails, whose result is null.
    /// </summary>
    protected static T? Await<T>(Loading<T> loading) where T : class
    {
        FramesUntil(() => loading.IsDone);
        Assert.Equal(1, loading.Progress);
        return loading.Result;
    }
}
