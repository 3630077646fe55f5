/*
 * Packs a small fixture into a temporary folder, mounts the package, loads its scene and judges
 * the renderer by the colours of single pixels. The constructor does this for each test, so a test
 * may move, hide or switch off nodes without touching another. Tests change the scene, let frames
 * pass with Frames where time matters, and compare shots taken before and after.
 */
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;
using Velmorand.Tests.Engine.Graphics;

namespace Velmorand.Tests.Desktop.Rendering;

/// <summary>Packs the renderer's fixture, shows it and looks at the result.</summary>
public sealed class FixtureSceneTests : WindowTest
{
    /// <summary>
    /// Where the stalk's tip stands in the world when it leans left, stands upright or leans right.
    /// A test learns the pose by asking which of the three places is red.
    /// </summary>
    static readonly Vector3 LeftTip = new(-1.5f, 1.87f, 0);
    static readonly Vector3 UprightTip = new(0, 2.7f, 0);
    static readonly Vector3 RightTip = new(1.5f, 1.87f, 0);

    readonly DirectoryInfo packed = Directory.CreateTempSubdirectory();

    /// <summary>
    /// The order is fixed: the scene can be loaded only from a mounted package, and that file
    /// exists only once packing is done. Each step is asserted, so a broken fixture fails here and
    /// not as a puzzling colour later.
    /// </summary>
    public FixtureSceneTests()
    {
        Assert.Empty(ContentPacker.Pack(Path.Join(Repository.Root, "tests/Desktop/Rendering/Fixture"), packed.FullName, TestPublisher.Key).Faults);
        Assert.True(Builtin.Mount(Path.Join(packed.FullName, "package", Builtin.PackageFile)));
        Assert.NotNull(SceneLoader.Load("Fixture"));
    }

    public override void Dispose()
    {
        packed.Delete(recursive: true);
        base.Dispose();
    }

    [Fact]
    public void ASkinnedMeshFollowsACrossFade()
    {
        var player = Find("Stalk").Get<AnimationPlayer>()!;
        player.Play("LeanLeft");
        Assert.Equal((true, false, false), Tips(Shot()));

        // Five frames into the fade the two leans must cancel out to an upright stalk, and after
        // thirteen the fade must be over. A mesh that jumped from one clip to the other would miss
        // the upright pose.
        player.CrossFade("LeanRight", 0.2f);
        Frames(5);
        Assert.Equal((false, true, false), Tips(Shot()));
        Frames(8);
        Assert.Equal((false, false, true), Tips(Shot()));

        static (bool, bool, bool) Tips(Texture shot) => (IsRed(At(shot, LeftTip)), IsRed(At(shot, UprightTip)), IsRed(At(shot, RightTip)));
    }

    [Fact]
    public void ParticlesAddLightAndATrailFollowsItsNode()
    {
        var (fountain, comet) = (Find("Fountain").Position, Find("Comet"));
        var before = Shot();
        // Ten steps of 0.4 carry the comet 4 units in one second, so the point 2 units behind it,
        // checked below, lies in the middle of its path.
        for (int step = 0; step < 10; step++)
        {
            comet.Position += new Vector3(0.4f, 0, 0);
            Frames(1, 0.1f);
        }
        var after = Shot("fixture");
        Assert.True(At(after, fountain).R > At(before, fountain).R + 0.3f);
        // Added light can only brighten, so green may not drop by more than a small margin;
        // particles painted over the background could darken it.
        Assert.True(At(after, fountain).G >= At(before, fountain).G - 0.1f);
        AssertColor(Color.Yellow, At(after, comet.Position - new Vector3(2, 0, 0)));
    }

    [Fact]
    public void OnlyWhatIsBrighterThanWhiteBlooms()
    {
        var (besideLamp, crate) = (Find("Lamp").Position + new Vector3(0.4f, 0, 0), Find("Crate").Position);
        var glowing = Shot();
        Camera.Main!.Node.Get<BloomEffect>()!.Enabled = false;
        var plain = Shot();
        Assert.True(At(glowing, besideLamp).R > At(plain, besideLamp).R + 0.1f);
        // The crate is no brighter than white, so switching the effect off must not change it.
        AssertColor(At(plain, crate), At(glowing, crate));
    }

    [Fact]
    public void TheMaskCutsItsChildAndTextIsDrawn()
    {
        // Three points of one row: white at 20, the blue child at 60, and at 90 no blue, since the
        // mask has cut the child off there.
        const int Row = Height - 30;
        var shot = Shot();
        AssertColor(Color.White, shot.GetPixel(20, Row));
        AssertColor(Color.Blue, shot.GetPixel(60, Row));
        Assert.False(IsClose(Color.Blue, shot.GetPixel(90, Row), 0.2f));

        Find("Canvas/Title").Active = false;
        // The first shot was taken before the title was hidden, so the difference in near-black
        // pixels is the ink of its letters alone.
        Assert.InRange(Inked(shot) - Inked(Shot()), 200, 2000);

        static int Inked(Texture picture) => picture.Pixels.ToArray().Count(pixel => IsClose(Color.Black, pixel, 0.15f));
    }

    [Fact]
    public void ASecondCameraDrawsSilhouettesIntoATextureThatTheFirstShows()
    {
        Find("Stalk").Get<AnimationPlayer>()!.Play("LeanLeft");
        var spy = new Node("Spy") { Position = new Vector3(0, 2, -5) }.Add<Camera>();
        (spy.Orthographic, spy.OrthographicSize, spy.CullingMask) = (true, 2, 1 << 9);
        (spy.Clear, spy.Background, spy.Target) = (ClearMode.Color, Color.Blue, new RenderTexture(128, 128, samples: 4));
        spy.SetReplacementShader(Shader.Get("PelQuaris/CharacterShadowCast"), Shader.RenderTypeTag);

        var center = new Vector3(-2, 3, -4);
        var monitor = Props.Place(Shapes.Quad(), Props.Paint(Color.White, "Unlit/Texture"), center);
        monitor.SharedMaterial!.MainTexture = spy.Target;

        var shot = Shot("monitor");
        AssertColor(Color.White, At(shot, OnMonitor(LeftTip)));
        AssertColor(Color.Blue, At(shot, OnMonitor(RightTip)));

        // The spy sees 4 by 4 units around (0, 2) and the monitor is one unit wide, hence the
        // division by 4. LeftTip at x -1.5, y 1.87 lands at -0.375, -0.0325 from the monitor's
        // centre.
        Vector3 OnMonitor(Vector3 place) => center + (place - new Vector3(0, 2, 0)) / 4;
    }

    static Node Find(string path) => Stage.Find(path)!;

    /// <summary>
    /// Compares channels and not brightness, so shading does not matter: (0.5, 0.2, 0.2) is red, as
    /// 0.5 exceeds 0.36, while black and white are not.
    /// </summary>
    static bool IsRed(Color color) => color.R > 1.8f * Math.Max(color.G, color.B);
}
