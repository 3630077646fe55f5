/*
 * Checks shaders and camera effects by comparing pictures. The constructor builds a scene of a
 * sunlit green ground and a red sphere as the figure; a test takes a shot, alters something, takes
 * another and compares the two. Features that need no more than a visible difference share one
 * theory, fed by the Features table. Shadows, mirrors, silhouettes and combined meshes have tests
 * of their own, mostly reading colours at chosen points of the world.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using Velmorand.Tests.Desktop;
using static Velmorand.Client.Render.ShaderManager;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Client.Render;

/// <summary>A figure on a piece of ground: every feature of the shaders must show in its picture.</summary>
public sealed class LookTests : WindowTest
{
    /// <summary>
    /// The figure's centre, and the point at which tests read its colour.
    /// </summary>
    static readonly Vector3 Chest = new(0, 1.2f, 0);
    /// <summary>
    /// Lies off to the side, where the figure's shadow must not reach; AssertShadow reads it to
    /// show that the rest of the ground kept its colour.
    /// </summary>
    static readonly Vector3 FreeGround = new(3, 0, 0);

    /// <summary>
    /// The key serves as the theory's case and as the picture's name. The table is static and
    /// outlives a test, so an action reaches the scene through the instance it is given, through
    /// new nodes or through globals.
    /// </summary>
    static readonly Dictionary<string, Action<LookTests>> Features = new()
    {
        ["lightmap"] = look => look.Bake(new Lightmap(Picture(2, Color.Grey, new Color(0.2f, 0.2f, 0.3f)))),
        ["shadow mask"] = look =>
        {
            look.Bake(new Lightmap(Picture(1, Color.Grey), Picture(2, Color.White, Color.Black)));
            Shader.Globals.SetKeyword("SHADOWS_SHADOWMASK", true);
        },
        ["combined shadow masks"] = look =>
        {
            // This lightmap brings no mask of its own; the mask comes from the black layer of the
            // texture array below.
            look.Bake(new Lightmap(Picture(1, Color.Grey)));
            look.ground.Node.Add<SetLightmapData>();
            new Node().Attach(new ShadowMarkTex2dAry { shadowMark = Texture.Stack(TextureShape.Array, [Picture(1, Color.Black)]) });
        },
        ["lighting set"] = _ => new Node().Add<SceneLightingParam>(),
        ["harmonics"] = _ => new Node().Attach(new SetGlobalSH9
        {
            iblData2 = new() { coefficients = [new(1.5f, 1, 2.5f, 0), new(1, 1, 0, 0)] },
            BackLightPower = 0,
        }),
        ["panorama"] = _ =>
            new Node().Attach(new SetGlobalSH9 { sblRole = Picture(2, Color.White, Color.Black), BackLightPower = 0 }),
        ["ggx"] = _ => new Node().Add<CoreGGXTerm>(),
        ["normal map"] = look => look.Skin.SetTexture("sam_normal", Picture(2, new Color(0.1f, 0.5f, 0.8f), new Color(0.9f, 0.5f, 0.8f))),
        ["height fog"] = _ => new Node().Add<ExponentialHeightFogCtrl>(),
        ["engine fog"] = _ => new Node().Add<FogCtrl>().fogDensity = 0.05f,
        ["rain"] = _ => new Node().Attach(new WeatherPreview { openRain = true }),
        ["snow"] = _ => new Node().Attach(new WeatherPreview { openSnow = true }),
        ["brightness"] = _ => Managers.Shader.SetTargetBrightness(new Color(0.2f, 0.2f, 0.35f), immediate: true),
        ["highlight"] = look => look.Skin.SetFloat("_HighLight", 0.7f),
        ["dissolve"] = look =>
        {
            look.Skin.SetKeyword("DISSOLVE_ON", true);
            look.Skin.SetFloat("_Dissolve", 0.45f);
        },
        ["low character"] = look => look.Skin.Shader = Shader.Find(ShaderCharacterLow),
        ["grey"] = look => look.camera.Node.Add<GrayscaleEffect>(),
        ["bloom"] = look =>
        {
            look.camera.Node.Add<PostEffectVolume>().Bloom = new Bloom { Threshold = 0.6f };
            look.camera.Node.Add<PostEffectLayer>();
        },
        ["radial blur"] = look => look.camera.Node.Attach(new LunorRadialBlur { shader = Shader.Find("Hidden/RadialBlur"), iteration = 3 }),
    };

    readonly Camera camera;
    readonly MeshRenderer ground;
    readonly MeshRenderer figure;

    public LookTests()
    {
        // Comes first because it adds the shader manager, which the brightness feature reaches
        // through Managers.Shader.
        Qualities.Start(QualityLevels.High);
        PublishBrightness(Color.Grey);
        camera = MainCamera();
        (camera.Clear, camera.Node.Position, camera.Node.Euler) = (ClearMode.Sky, new Vector3(0, 3.5f, -5), new Vector3(22, 0, 0));
        // The shadow map test repeats these angles, so that its shadow falls the way the sunlight
        // does.
        new Node("Sun") { Euler = new Vector3(45, 50, 0) }.Add<Light>();
        // The parent's name matters: Dispose takes "Map" out of ShadowCamera again by that name.
        ground = Place(Shapes.Plane(60), Paint(new Color(0.42f, 0.56f, 0.32f), ShaderDiffuse), parent: new Node("Map"));
        ground.Node.Add<MeshCollider>();
        figure = Place(Shapes.Sphere(), Paint(new Color(0.8f, 0.25f, 0.2f), ShaderCharacterBRDF), Chest);
        (figure.Node.Layer, figure.Node.LocalScale) = (9, new Vector3(2));
        Skin.SetFloat("_Smoothness", 0.6f);
    }

    public static TheoryData<string> FeatureNames => [.. Features.Keys];

    /// <summary>
    /// Read from the renderer at each use, so it follows when a test gives the figure another
    /// material.
    /// </summary>
    Material Skin => figure.SharedMaterial!;

    public override void Dispose()
    {
        // The projected shadow test registers the ground's parent through a static call, which
        // would otherwise outlast the test.
        ShadowCamera.RemoveLoadObj("Map");
        base.Dispose();
    }

    /// <summary>
    /// Asking for more than 200, not just a difference, keeps a few stray pixels from passing as a
    /// feature.
    /// </summary>
    [Theory]
    [MemberData(nameof(FeatureNames))]
    public void AFeatureChangesThePicture(string feature)
    {
        var plain = Shot("look plain");
        Features[feature](this);
        Assert.True(Changed(plain, Shot($"look {feature}")) > 200);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AProjectedShadowFallsAwayFromTheLightAndGoesWithItsCamera()
    {
        var plain = Shot();
        var shadows = new Node().Add<ShadowCamera>();
        // The ground and the target are both set before the single update, which has to find them.
        ShadowCamera.AddLoadObject(ground.Node.Parent!);
        shadows.followTarget = figure.Node;
        shadows.UpdateOnce();
        AssertShadow(plain, Shot("look projected shadow"), shadows.Node.Forward);

        // With the camera's node off, the picture must match the first one exactly; a fainter
        // shadow would fail.
        shadows.Node.Active = false;
        Assert.Equal(0, Changed(plain, Shot()));
    }

    [Fact]
    public void AShadowMapShadesTheGroundButNotTheLitSideOfTheFigure()
    {
        var plain = Shot();
        var map = new Node { Euler = new Vector3(45, 50, 0) }.Attach(new ShadowMap { mCamere = camera, target = figure.Node, Strength = 1 });
        map.Node.Add<Camera>().Far = 20;
        var shaded = Shot("look shadow map");
        AssertShadow(plain, shaded, map.Node.Forward, beyondCenter: 0.9f);
        // One unit from the centre against the light, on the side that faces it. A changed colour
        // here would mean that the figure shades itself.
        var litSide = Chest - map.Node.Forward;
        AssertColor(At(plain, litSide), At(shaded, litSide));
    }

    [Fact]
    public void AMirrorShowsTheBoxAroundIt()
    {
        // While develop is on, a node named "Mirror" carries the cube texture. The test takes the
        // texture from it before turning develop off.
        var maker = new Node { Position = new Vector3(0, 0.1f, 0) }.Attach(new BoxProjectReflectMaker { develop = true });
        Frames();
        var cube = Stage.Find("Mirror")!.Get<MeshRenderer>()!.SharedMaterial!.GetTexture("_Cube");
        maker.develop = false;
        var floor = ground.SharedMaterial = Paint(Color.White, ShaderPBR);
        // Fully metallic and smooth, the floor shows what it reflects more than a colour of its
        // own.
        floor.SetFloat("_Metallic", 1);
        floor.SetFloat("_Smoothness", 1);
        ground.Node.Attach(new SetBoxProjectReflectData { cube = cube, maker = maker });
        var distant = Shot("look reflection");

        // Both shots use the same cube, so the difference measures the fitting to the box and not
        // the mere presence of a reflection.
        ground.Node.Add<BoxProjectReflect>().maker = maker;
        Assert.True(Changed(distant, Shot("look box reflection")) > 2000);
    }

    [Fact]
    public void ASilhouetteIsBlackAndTheLocalPlayerShowsThroughWalls()
    {
        Skin.SetVector("_CC_LAPE", Vector4.Zero);
        Skin.SetColor("metallic_color", Color.Black);
        Skin.SetVector("_CC_NMRB", new Vector4(1, 1, -1, 0));
        AssertColor(Color.Black, At(Shot("look silhouette"), Chest));

        // The wall stands three tenths of the way from the chest to the camera and so hides the
        // figure, as the next check confirms.
        Place(Shapes.Box(), Paint(Color.Yellow), Vector3.Lerp(Chest, camera.Node.Position, 0.3f));
        AssertColor(Color.Yellow, At(Shot(), Chest));
        Skin.Shader = Shader.Find(ShaderCharacterBRDFLocal);
        // The yellow wall has next to no blue, so this much blue must come from the figure behind
        // it.
        Assert.True(At(Shot("look through walls"), Chest).B > 0.2f);
    }

    [Fact]
    public void ACombinedMeshTakesEachVertexsTextureSetFromItsTag()
    {
        var material = Paint(Color.White, ShaderCharacterCombine);
        material.MainTexture = Picture(1, Color.Red);
        material.SetTexture("_MainTex2", Picture(1, Color.Blue));
        figure.SharedMaterial = material;
        // Tag 0 must show the red main texture and tag 1 the blue second one. The tag sits in the
        // red channel of the vertex colour, and all vertices get the same one, so the sampled
        // point cannot fall between two sets.
        Assert.Equal([true, false], new byte[] { 0, 1 }.Select(tag =>
        {
            figure.Mesh!.Colors = [.. Enumerable.Repeat(new Color32(tag, 0, 0, 0), figure.Mesh.VertexCount)];
            var color = At(Shot(), Chest);
            return color.R > color.B;
        }));
    }

    /// <summary>
    /// Follows the light from the chest down to height 0 and compares brightness there. With light
    /// falling at 45 degrees, the factor is 1.2 / 0.707, about 1.7, and the spot lies 1.2 units to
    /// the side of the figure; a beyondCenter of 0.9 moves it about 0.64 further. The light must
    /// point downwards, since its Y is a divisor.
    /// </summary>
    static void AssertShadow(Texture plain, Texture shaded, Vector3 lightDirection, float beyondCenter = 0)
    {
        var spot = Chest + lightDirection * (Chest.Y / -lightDirection.Y) + (lightDirection with { Y = 0 }) * beyondCenter;
        Assert.True(Brightness(At(shaded, spot)) < Brightness(At(plain, spot)) - 0.1f);
        AssertColor(At(plain, FreeGround), At(shaded, FreeGround));
    }

    /// <summary>
    /// Index 0 ties the ground to the one lightmap in the list; the figure is given none.
    /// </summary>
    void Bake(Lightmap lightmap) => (Lighting.Lightmaps, ground.LightmapIndex) = ([lightmap], 0);
}
