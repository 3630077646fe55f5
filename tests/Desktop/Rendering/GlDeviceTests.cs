/*
 * Checks the graphics device with scenes of a few plain shapes, built in each test and read back
 * as pixels. The constructor makes the main camera, and the tests place shapes before it, take a
 * shot and compare colours at world positions or fixed pixels. Where an effect is meant, the test
 * takes a shot with and without it, so that the difference and not a fixed shade decides.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Desktop.Rendering;

public sealed class GlDeviceTests : WindowTest
{
    const string SeeThrough = "PelQuaris/UnlitTransparent";

    readonly Camera camera;

    public GlDeviceTests() => camera = MainCamera();

    [Fact]
    public void EveryShaderCompilesWithNoKeywordsAndWithAll()
    {
        // First passes are reached through the shaders that own them, and OfType drops the nulls
        // of shaders that have none.
        foreach (var shader in Shader.All.Concat(Shader.All.Select(shader => shader.FirstPass).OfType<Shader>()))
        {
            Device.Prepare(shader, shader.Fixed);
            Device.Prepare(shader, shader.Keywords);
        }

        // What "all" hides behind another keyword.
        foreach (string name in (string[])["PelQuaris/PBRTerrain", "PelQuaris/CharacterPBRCombine"])
        {
            var shader = Shader.Get(name);
            // Takes one keyword at a time out of the full set: from A, B and C come BC, AC and AB.
            // So code that compiles only while one keyword is off gets its turn with the others
            // on.
            foreach (string keyword in shader.Keywords.Defines)
                Device.Prepare(shader, shader.Keywords & ~ShaderFeatures.Of(keyword));
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void NearerThingsHideFartherOnesAndSeeThroughOnesBlend()
    {
        // Placed first although it is nearest, so the blend comes out right only if the device
        // orders the drawing itself. The white quad, placed last, lies behind the red one and must
        // stay hidden by it.
        Place(Shapes.Quad(), Paint(Color.Blue with { A = 0.5f }, SeeThrough), new Vector3(0.4f, 0, -1));
        Place(Shapes.Quad(), Paint(Color.Red));
        Place(Shapes.Quad(), Paint(Color.Green), new Vector3(0, 0.5f, 1));
        Place(Shapes.Quad(), Paint(Color.White, SeeThrough), new Vector3(0, 0, 0.5f));

        var shot = Shot();
        AssertColor(Color.Red, At(shot, new Vector3(-0.3f, 0.2f, 0)));
        AssertColor(Color.Green, At(shot, new Vector3(-0.3f, 0.9f, 1)));
        // Half blue over full red: 0.5 * (0, 0, 1) + 0.5 * (1, 0, 0) gives (0.5, 0, 0.5).
        AssertColor(new Color(0.5f, 0, 0.5f), At(shot, new Vector3(0.3f, 0, 0)));
    }

    [Fact]
    public void ClockwiseFacesShowAlsoWhenMirroredAndTexturesStandUpright()
    {
        var quad = Place(Shapes.Quad(), Paint(Color.White, "Unlit/Texture"));
        quad.SharedMaterial!.MainTexture = Picture(2, Color.Red, Color.Green, Color.Blue, Color.White);
        AssertColor(Color.Red, Shot().GetPixel(Width / 2 - 10, Height / 2 - 10));

        // A negative scale reverses the winding of the triangles. The face must still show, now
        // with the neighbouring texel at the same pixel.
        quad.Node.LocalScale = new Vector3(-1, 1, 1);
        AssertColor(Color.Green, Shot().GetPixel(Width / 2 - 10, Height / 2 - 10));

        // Turned half round, the quad shows its back, which is culled, so the black background
        // remains.
        quad.Node.Euler = new Vector3(0, 180, 0);
        AssertColor(Color.Black, Shot().GetPixel(Width / 2 - 10, Height / 2 - 10));
    }

    [Fact]
    public void TheSunLightsTheSideThatFacesItAndAPointLightWhatIsNear()
    {
        // Both points lie just inside the sphere's surface on the camera's side: 0.35 in x and in
        // z is 0.495 from the centre, with a radius of 0.5.
        var (left, right) = (new Vector3(-0.35f, 0, -0.35f), new Vector3(0.35f, 0, -0.35f));
        Place(Shapes.Sphere(), Paint(Color.Grey, ShaderNames.Diffuse));
        new Node("Sun") { Euler = new Vector3(0, 90, 0) }.Add<Light>();
        var sunlit = Shot();
        Assert.True(Brightness(At(sunlit, left)) > Brightness(At(sunlit, right)) + 0.15f);

        var lamp = new Node("Lamp") { Position = new Vector3(2, 0, 0) }.Add<Light>();
        (lamp.Kind, lamp.Color) = (LightKind.Point, Color.Red);
        var lamplit = Shot();
        Assert.True(At(lamplit, right).R > At(sunlit, right).R + 0.15f);
        // The lamp stands to the right, and the left side faces away from it, so its colour may
        // not change.
        AssertColor(At(sunlit, left), At(lamplit, left));
    }

    [Fact]
    public void ACapturedCubeShowsTheWorldTheRightWayRound()
    {
        // Each place belongs to a different face of the cube, along +x, +y and -z, and lies off
        // that face's centre. A face that is swapped, mirrored or turned would show its ball
        // somewhere else.
        Vector3[] places = [new(3, 1, 1), new(-1, 3, 1), new(1, -1, -3)];
        var balls = Array.ConvertAll(places, place => Place(Shapes.Sphere(), Paint(Color.Red), place));
        var cube = RenderTexture.Cube(128);
        camera.Node.Position = Vector3.Zero;
        camera.RenderToCube(cube);
        // Hidden only after the capture, so that red in the shots below can come from the sky
        // alone.
        Array.ForEach(balls, ball => ball.Enabled = false);

        Lighting.Sky = new Material(Shader.Get(ShaderNames.Sky));
        Lighting.Sky.SetTexture("_Cube", cube);
        camera.Clear = ClearMode.Sky;
        foreach (var place in places)
        {
            camera.Node.LookAt(place);
            var shot = Shot();
            AssertColor(Color.Red, At(shot, place));
            // A corner away from the ball has to be black, or a sky that is red all over would
            // pass.
            AssertColor(Color.Black, shot.GetPixel(10, 10));
        }
    }

    [Fact]
    public void AntiAliasingSmoothsEdges()
    {
        // Tilted so that its edges cut through pixels. White on black has no greys unless a pixel
        // is partly covered, which the count below relies on.
        Place(Shapes.Quad(), Paint(Color.White)).Node.Euler = new Vector3(0, 0, 20);
        Assert.Equal(0, Greys(Shot()));
        DrawQuality.AntiAliasing = 4;
        Assert.InRange(Greys(Shot("smoothed")), 50, 800);

        // A texture has its own sample count, so smoothing is checked here a second time, apart
        // from the window.
        camera.Target = new RenderTexture(Width, Height, samples: 4);
        camera.Render();
        Assert.InRange(Greys(camera.Target.ReadBack()), 50, 800);

        static int Greys(Texture picture) => picture.Pixels.ToArray().Count(pixel => pixel.R is > 0 and < 255);
    }

    [Fact]
    public void ChangedAssetsAreSentAgainAndDestroyedOnesLeaveTheDevice()
    {
        // Lets the device make what it needs without the quad, so that the count below starts from
        // a settled number.
        Frames();
        int before = Device.ObjectCount;
        var quad = Place(Shapes.Quad(), Paint(Color.White, "Unlit/Texture"));
        var texture = quad.SharedMaterial!.MainTexture = Picture(1, Color.Red);
        Frames();

        // The texture turns yellow and the vertex colours green, and their product is green. With
        // the old red texture the result would be black, and with the old vertex colours yellow,
        // so only both updates together pass.
        texture.SetPixels(0, 0, 1, 1, [255, 255, 0, 255]);
        quad.Mesh!.Colors = [.. Enumerable.Repeat<Color32>(Color.Green, 4)];
        AssertColor(Color.Green, At(Shot(), Vector3.Zero));
        // One mesh and one texture: the changed data must replace the old objects and not add to
        // them.
        Assert.Equal(before + 2, Device.ObjectCount);

        texture.Destroy();
        quad.Mesh.Destroy();
        Frames(2);
        Assert.Equal(before, Device.ObjectCount);
    }
}
