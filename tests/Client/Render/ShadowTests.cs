/*
 * Checks how shadows react to the quality level, to a moving target and to being switched off.
 * Props are placed under a shared cell node, the cell is handed to ShadowCamera.AddLoadObject, and
 * UpdateOnce then does the work that the call only queued. A later change of quality.level acts on
 * scenery already taken in without another update. The remaining tests cover a stage that shadows
 * copies of its materials and a shadow map that belongs to one camera.
 */
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using static Velmorand.Client.Render.ShaderManager;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Client.Render;

public sealed class ShadowTests : EngineTest
{
    const string CellName = "Cell";

    readonly QualityManager quality;
    readonly Node cell;

    public ShadowTests()
    {
        quality = Qualities.Start(QualityLevels.High);
        cell = new Node(CellName);
    }

    public override void Dispose()
    {
        // Scenery is registered through static calls that name no camera, so the cell is withdrawn
        // by its name here to keep it from reaching a later test.
        ShadowCamera.RemoveLoadObj(CellName);
        base.Dispose();
    }

    /// <summary>
    /// A row gives the starting shader, whether the prop is ground, and the shaders expected at
    /// High and Low. The starting shader is not simply restored: ShaderT4M4 becomes
    /// ShaderShadowTerrain at High and ShaderTerrain3 at Low.
    /// </summary>
    [Theory]
    [InlineData(ShaderT4M4, true, ShaderShadowTerrain, ShaderTerrain3)]
    [InlineData(ShaderDiffuse, false, ShaderDiffuse, ShaderDiffuse)]
    [InlineData(ShaderShadowDiffuse, true, ShaderShadowDiffuse, ShaderDiffuse)]
    [InlineData(ShaderPBR, true, ShaderPBR, ShaderDiffuse)]
    [InlineData(TiravolmTreeLow, false, TiravolmTree, TiravolmTreeLow)]
    public void StreamedScenerySwitchesWithTheLevel(string shader, bool isGround, string high, string low)
    {
        var material = Prop(shader, isGround, cell).SharedMaterial!;
        var shadows = new Node().Add<ShadowCamera>();
        ShadowCamera.AddLoadObject(cell);
        shadows.UpdateOnce();
        // The material was fetched before the update, so the shader has to change in that same
        // object. Only a ground prop may hold the camera's target as its _Shadow texture.
        Assert.Equal((high, isGround), (material.Shader!.Name, material.GetTexture("_Shadow") == shadows.camera!.Target));

        quality.level = QualityLevels.Low;
        Assert.Equal((low, false), (material.Shader.Name, shadows.Node.Active));
        quality.level = QualityLevels.High;
        Assert.Equal((high, true), (material.Shader.Name, shadows.Node.Active));
    }

    [Fact]
    public void OnlyTenHoldersAreTakenInAFrameAndDetailsHideAtLowQuality()
    {
        quality.level = QualityLevels.Low;
        // These ten trees use up the first update's allowance. The detail is the eleventh holder,
        // so it is still visible after one update and hidden after the second.
        for (var i = 0; i < 10; i++)
            Prop(ShaderTree, isGround: false, cell);
        var detail = Prop(TiravolmTreeHide, isGround: false, cell).Node;
        var shadows = new Node().Add<ShadowCamera>();
        ShadowCamera.AddLoadObject(cell);

        shadows.UpdateOnce();
        Assert.True(detail.Active);
        shadows.UpdateOnce();
        Assert.False(detail.Active);
        quality.level = QualityLevels.High;
        Assert.True(detail.Active);
    }

    [Fact]
    public void TheProjectorFollowsAMovingTargetAtTheHighestLevelOnly()
    {
        quality.level = QualityLevels.Medium;
        var shadows = new Node().Add<ShadowCamera>();
        var target = shadows.followTarget = new Node { Position = Vector3.One };
        shadows.UpdateOnce();
        // Below High the node still follows its target, but no projector matrix is published.
        Assert.Equal((Vector3.One, false), (shadows.Node.Position, Shader.Globals.Has("shadow_projector")));

        quality.level = QualityLevels.High;
        // The matrix is centred on the target, so the target's own world position must map to the
        // origin. This holds as soon as the level rises, and again after the move to (40, 0, 9)
        // once an update has run.
        AssertNear(Vector3.Zero, Vector3.Transform(target.Position, Shader.Globals.GetMatrix("shadow_projector")));
        target.Position = new Vector3(40, 0, 9);
        shadows.UpdateOnce();
        AssertNear(Vector3.Zero, Vector3.Transform(target.Position, Shader.Globals.GetMatrix("shadow_projector")));

        // Push is given null in place of the target, and Pop has to bring the earlier target back.
        shadows.Push(null, 1);
        shadows.Pop();
        Assert.Equal((target, 0x3E00), (shadows.followTarget, shadows.camera!.CullingMask));
        // The node goes before the level changes, so the change must not reach a destroyed camera.
        // The borrowed texture has to be returned and the static instance cleared, with no error
        // logged.
        shadows.Node.DestroyNow();
        quality.level = QualityLevels.Low;
        Assert.Equal((0, null), (RenderTexture.BorrowedCount, ShadowCamera.instance));
        Assert.Empty(Errors);
    }

    [Fact]
    public void FollowingAMovingTargetAllocatesNothing()
    {
        var shadows = new Node().Add<ShadowCamera>();
        var target = shadows.followTarget = new Node();
        // One update runs before the measurement so that allocations made once at the beginning
        // are not counted. The counter covers the current thread alone, and the target moves in
        // each pass so that no update can skip its work.
        shadows.UpdateOnce();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++)
        {
            target.Position = new Vector3(i, 0, 0);
            shadows.UpdateOnce();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(target.Position, shadows.Node.Position);
    }

    [Fact]
    public void AStageShadowsItsOwnCopiesOfTheMaterials()
    {
        var map = new Node("Map", cell);
        var (ground, tree) = (Prop(ShaderLegacyDiffuse, isGround: true, map), Prop(TiravolmTreeLow, isGround: true, map));
        var shared = ground.SharedMaterial!;
        var shadows = new Node().Add<ShadowUISceneCamera>();
        shadows.SceneRoot = cell;
        shadows.OnInitDone();
        // The material fetched beforehand keeps its shader while the ground renderer now holds
        // another, so the swap was made on a copy. The tree has a collider as well but keeps its
        // shader, so being ground is not enough to be switched.
        Assert.Equal(
            [ShaderLegacyDiffuse, ShaderShadowDiffuse, TiravolmTreeLow],
            new[] { shared, ground.SharedMaterial, tree.SharedMaterial }.Select(material => material!.Shader!.Name));
    }

    [Fact]
    public void AShadowMapIsOnOnlyForItsCameraAndLeavesNothingWhenDisabled()
    {
        var (viewer, other) = (MainCamera(), MainCamera());
        var map = new Node().Add<ShadowMap>();
        (map.mCamere, map.TextureSize) = (viewer, ShadowMap.TEXTURESIZE.S1024x512);
        Frames();
        // The handlers are added after the first frame, so the next one yields a single entry per
        // camera: the viewer's true, then the other's false.
        List<bool> keyword = [];
        viewer.BeforeRender += Note;
        other.BeforeRender += Note;
        Frames();
        var texture = Shader.Globals.GetTexture("_qdShadowMap")!;
        Assert.Equal([true, false], keyword);
        Assert.Equal((1024, 512), (texture.Width, texture.Height));

        // Disabling has to release the texture and take the helper component off the viewer.
        // Enabling must then build the map again.
        map.Enabled = false;
        Frames();
        Assert.Equal((false, null), (texture.Exists(), viewer.Node.Get<ShadowMapParams>()));
        map.Enabled = true;
        Frames();
        Assert.NotNull(Shader.Globals.GetTexture("_qdShadowMap"));

        void Note() => keyword.Add(Shader.Globals.HasKeyword("_SCENE_SHADOW2"));
    }

    static MeshRenderer Prop(string shader, bool isGround, Node parent)
    {
        var renderer = Place(Shapes.Quad(), Paint(Color.White, shader), parent: parent);
        // The collider is what makes a prop count as ground in these tests.
        if (isGround)
            renderer.Node.Add<MeshCollider>();
        return renderer;
    }
}
