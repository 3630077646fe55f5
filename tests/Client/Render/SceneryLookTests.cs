/*
 * Checks scenery shaders by reading pixels from pictures, and scene tools by what they show and
 * publish. The constructor sets up a camera that looks down at the origin and a sun; a test places
 * its own meshes there. Wind and flip books depend on the clock, which tests push on with long
 * frames. Touches go through Finger, which queues one and then runs a frame so that the tools can
 * see it.
 */
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using Velmorand.Tests.Desktop;
using static Velmorand.Client.Render.ShaderManager;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Client.Render;

/// <summary>Terrain, plants, shores and flip books, and the tools with which scenes are made.</summary>
public sealed class SceneryLookTests : WindowTest
{
    static readonly Color Leaf = new(0.2f, 0.7f, 0.2f);

    readonly Camera camera;

    public SceneryLookTests()
    {
        camera = MainCamera();
        (camera.Node.Position, camera.Node.Euler) = (new Vector3(0, 3.5f, -5), new Vector3(30, 0, 0));
        new Node("Sun") { Euler = new Vector3(45, 20, 0) }.Add<Light>();
    }

    [Fact]
    public void ATerrainsControlMapChoosesItsLayers()
    {
        var ground = Paint(Color.White, ShaderTerrain3);
        // The left half of the map has just its red channel set and the right half just its alpha.
        // These choose the first and the fourth layer, so the two between need no texture.
        ground.SetTexture("_Control", Picture(2, new Color(1, 0, 0, 0), new Color(0, 0, 0, 1)));
        ground.SetTexture("_Splat0", Picture(1, Color.Red));
        ground.SetTexture("_Splat3", Picture(1, Color.Blue));
        Place(Shapes.Plane(6), ground);

        var picture = Shot("scenery terrain");
        var (left, right) = (At(picture, new(-2, 0, 0)), At(picture, new(2, 0, 0)));
        Assert.True(left is { R: > 0.5f, B: < 0.1f } && right is { R: < 0.1f, B: > 0.5f }, $"{left} {right}");
    }

    [Theory]
    [InlineData(ShaderTree, true)]
    [InlineData("PelQuaris/Grass", true)]
    [InlineData(ShaderCutout, false)]
    public void PlantsStirInTheWind(string shader, bool stirs)
    {
        Blade(shader);
        var before = Shot();
        // Nothing but the clock changes between the shots, so a difference must come from the
        // wind. The cutout shader is the counterexample that has to stand still.
        Frames(1, frameTime: 0.3f);
        Assert.Equal(stirs, Changed(before, Shot($"scenery sway {Path.GetFileName(shader)}")) > 0);
    }

    [Fact]
    public void GrassLeansAwayFromAWalkerAndTakesOnTheGroundsColourAndItsBakedShadow()
    {
        Place(Shapes.Plane(8), Paint(Color.Red));
        var blade = Blade("PelQuaris/Grass");
        // Without sway the shots differ through the walker, the ground and the shadow alone.
        blade.SharedMaterial!.SetFloat("_Sway", 0);
        // The tip lies near the blade's upper left corner, which leaves that spot when the blade
        // leans; the root is where the ground's colour shows.
        var (tip, root) = (new Vector3(-0.3f, 0.95f, 0), new Vector3(0, 0.1f, 0));
        var plain = Shot("scenery grass");

        // The walker stands to the left, about 0.8 from the tip and so within its radius. Pushed
        // to the right, the blade uncovers the red ground, and green drops out at the tip.
        var walker = new Node { Position = new Vector3(-1, 0.5f, 0) }.Attach(new SetHitData { radius = 1.5f });
        Assert.True(At(plain, tip).G > 0.3f && At(Shot("scenery grass trodden"), tip).G < 0.1f);
        // Switched off again, as the next shot is also compared with the plain one.
        walker.Enabled = false;

        var ground = new Node { Position = new Vector3(0, 10, 0) }.Attach(new SceneShadow { develop = true });
        Frames();
        Assert.True(At(Shot("scenery grass on ground"), root).R > At(plain, root).R + 0.2f);
        ground.Node.Active = false;

        var beyondTheMap = Matrix4x4.CreateTranslation(0, 0, 0.5f);
        new Node().Attach(new GrassShadow { grassMark = Picture(1, Color.Black), depthViewMatrix = beyondTheMap });
        Assert.True(At(Shot("scenery grass shaded"), root).G < At(plain, root).G - 0.1f);
    }

    [Fact]
    public void AFlipBookRunsFromItsTopLeftFrameInRows()
    {
        var book = Paint(Color.White, ShaderXuLieAlphaBlend);
        // The pixels run from the bottom row up: blue and white below, red and green above. Read
        // from the top left in rows, that makes red, green, blue, white.
        book.MainTexture = Picture(2, Color.Blue, Color.White, Color.Red, Color.Green);
        book.SetVector("_Frames", new Vector4(2, 2, 4, 0));
        Place(Shapes.Quad(), book);

        Color[] frames = [Color.Red, Color.Green, Color.Blue, Color.White];
        for (var i = 0; i < frames.Length; i++)
        {
            var picture = Shot($"scenery flip book {i}");
            // The expected frame is worked out from the clock, at four a second, because time need
            // not start at zero. The quarter second below moves the book on by one frame.
            AssertColor(frames[(int)(Time.Now * 4) % frames.Length], At(picture, Vector3.Zero));
            Frames(1, frameTime: 0.25f);
        }
    }

    [Fact]
    public void WaterFoamsAtTheShoreWhenTheCameraHasADepthTexture()
    {
        // The tilt of 15 degrees lets the ground cut through the level water along x = 0. The
        // point below lies just beside that line, where the water is about 0.04 deep.
        Place(Shapes.Plane(30), Paint(new Color(0.5f, 0.4f, 0.2f), ShaderDiffuse)).Node.Euler = new Vector3(0, 0, 15);
        Place(Shapes.Plane(30), new Material(Shader.Get("PelQuaris/Water")));
        var shore = new Vector3(-0.15f, 0, 0);
        var plain = Shot();
        camera.Node.Add<CameraDepth>();
        Assert.True(At(Shot("scenery shore"), shore).R > At(plain, shore).R + 0.15f);
    }

    [Fact]
    public void TheDepthToolShowsItsMapAndItsButtonsChooseTheFilter()
    {
        Place(Shapes.Sphere(), Paint(Color.White, ShaderDiffuse)).Node.LocalScale = new Vector3(2);
        var tool = new Node().Attach(new GenerateDepthTexture2 { Near = -3, Far = 10, Size = 2 });
        var picture = Shot("scenery depth tool");
        // Compares two points of the map shown on screen: the one on the sphere must be clearly
        // darker than the one near the map's corner.
        Assert.True(picture.GetPixel(75, Height - 95).R < picture.GetPixel(5, Height - 25).R - 0.3f);

        // Began and Ended at the same place make a tap on the button.
        Finger(TouchPhase.Began, new Vector2(Width - 75, Height - 50));
        Finger(TouchPhase.Ended, new Vector2(Width - 75, Height - 50));
        Assert.True(Shader.Globals.HasKeyword("HARD_SHADOW"));

        tool.Node.Destroy();
        // Destroy gets frames to take effect before the canvas is looked for.
        Frames(2);
        Assert.Null(Stage.FindComponent<Canvas>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePreviewShowsItsRolesInTurnAndSpellsOutTheOneThatAFingerTurns()
    {
        Node[] roles = [new() { Position = new Vector3(1, 2, 3) }, new()];
        var preview = new Node().Attach(new SwitchRole { roles = roles });
        var display = roles[0].Add<DisplayTransformMatrix>();
        Finger(TouchPhase.Began, new Vector2(200, 100));
        // A drag of 180 to the left turns the role by 90 degrees, half a degree for each unit. Its
        // position must stay out of the turn, as the matrix column below shows.
        Finger(TouchPhase.Moved, new Vector2(20, 100));
        Frames();
        AssertNear(new Vector3(0, 90, 0), display.World.EulerAngles, 0.1f);
        AssertNear(Vector3.UnitZ, display.MatrixRow1);
        AssertNear(roles[0].Position, display.MatrixCol3);

        // Two roles and two steps: the third look must be back at the first role.
        foreach (var shown in new[] { 0, 1, 0 })
        {
            Assert.Equal([roles[shown]], roles.Where(role => role.Active));
            preview.Next();
        }
    }

    /// <summary>
    /// Centred at height 0.5, so that the blade's foot stands on the ground.
    /// </summary>
    static MeshRenderer Blade(string shader) => Place(Shapes.Quad(), Paint(Leaf, shader), new Vector3(0, 0.5f, 0));

    static void Finger(TouchPhase phase, Vector2 position)
    {
        InputQueue.Touch(1, phase, position);
        Frames();
    }
}
