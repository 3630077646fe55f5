using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;

namespace Velmorand.Tests.Client.Actors;

/// <summary>
/// The ground that each of the sample's gathering points is taken to cover, against its meshes as they are drawn: a walk to
/// one stops beside it by that measure, so one that came out wider would have the user gather from across the grass.
/// </summary>
public sealed class CollectionMeasureTests : ActorTest
{
    static readonly string Art = Path.Join(Repository.Root, "build", "art", "Props", "Prefabs", "Character", "Collection");

    static readonly ushort[] ModelIds = [1, 2, 3];

    public CollectionMeasureTests() => Open([.. ModelIds.Select(Real)]);

    /// <summary>The sample's own model of a gathering point, as the packer ships it.</summary>
    static PackedResource Real(ushort id)
    {
        var path = ActorMgr.GetCommonModelAssetLocation(CommonModelType.CollectionObj, id, out var name);
        return BundleOf(path, ($"{name}.glb", File.ReadAllBytes(Path.Join(Art, $"{id:00000}.glb"))));
    }

    /// <summary>The Moonpetal, the Sky Crystal and the Old Chest, each about a metre across as drawn, its shadow disc aside.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AGatheringPointCoversTheGroundThatItsMeshesAreDrawnOn(ushort configId)
    {
        var point = Spawn(new CollectionObj(), 20, 10, ActorType.eSceneObj, configId);
        point.InitEnd();
        FramesUntil(() => point.model is not null && !ActorMgr.AwaitsModels());
        Seconds(1);

        var drawn = Drawn(point);
        var measured = point.GetFootprint();
        Assert.True(drawn.Size.X is > 0.8f and < 1.3f, $"{drawn}");
        foreach (var (low, high, drawnLow, drawnHigh) in (ReadOnlySpan<(float, float, float, float)>)[
            (measured.Min.X, measured.Max.X, drawn.Min.X, drawn.Max.X), (measured.Min.Z, measured.Max.Z, drawn.Min.Z, drawn.Max.Z)])
        {
            Assert.Equal(drawnLow, low, 0.1f);
            Assert.Equal(drawnHigh, high, 0.1f);
        }
        Assert.InRange(point.Reach(mounted: false), 0.5f, 0.9f);
    }

    /// <summary>The box in the point's own space round the meshes that its bones hold now, but for the shadow on the ground.</summary>
    static Bounds Drawn(CollectionObj point)
    {
        var (toRoot, shadow) = (point.TF.WorldToLocal, point.modelShadow);
        Bounds? around = null;
        foreach (var renderer in point.model!.GetAllInTree<Renderer>())
        {
            if ((shadow is null || !renderer.Node.IsWithin(shadow)) && renderer.PosedBox(toRoot, out var part))
                around = around is { } box ? box.Union(part) : part;
        }
        return Assert.NotNull(around);
    }
}
