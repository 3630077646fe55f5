using Velmorand.Desktop;
using Velmorand.Desktop.Rendering;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Desktop;

/// <summary>
/// The base of tests that draw in a real window and read the pixels back. Set VELMORAND_PICTURES to a folder to keep the pictures
/// that they look at.
/// </summary>
public abstract class WindowTest : EngineTest
{
    protected const int Width = 640;
    protected const int Height = 360;

    readonly DesktopHost host;

    protected WindowTest() => host = new DesktopHost("Test", Width, Height);

    protected static GlDevice Device => (GlDevice)Drawing.Device;

    public override void Dispose()
    {
        var error = Device.TakeError();
        host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
        Assert.Equal(Silk.NET.OpenGL.GLEnum.NoError, error);
        Assert.DoesNotContain(Errors, line => line.Contains("does not compile"));
    }

    /// <summary>Draws a frame and answers its picture.</summary>
    protected static Texture Shot(string? keepAs = null)
    {
        Frames();
        var picture = Screen.Capture();
        if (keepAs is not null && Environment.GetEnvironmentVariable("VELMORAND_PICTURES") is { } folder)
            File.WriteAllBytes(Path.Join(folder, $"{keepAs}.png"), Pictures.EncodePng(picture));
        return picture;
    }

    /// <summary>The colour at which the main camera shows a place in the world.</summary>
    protected static Color At(Texture picture, Vector3 place)
    {
        var pixel = Camera.Main!.WorldToScreen(place);
        return picture.GetPixel((int)pixel.X, (int)pixel.Y);
    }

    protected static float Brightness(Color color) => (color.R + color.G + color.B) / 3;

    protected static bool IsClose(Color a, Color b, float tolerance = 0.04f) =>
        Vector4.LessThanOrEqualAll(Vector4.Abs(a.ToVector() - b.ToVector()), new Vector4(tolerance));

    protected static void AssertColor(Color expected, Color actual) =>
        Assert.True(IsClose(expected, actual), $"Expected {expected}, but got {actual}.");

    /// <summary>How many pixels differ visibly between two pictures.</summary>
    protected static int Changed(Texture before, Texture after) =>
        Enumerable.Range(0, before.Pixels.Length).Count(i => !IsClose(before.Pixels[i], after.Pixels[i]));
}
