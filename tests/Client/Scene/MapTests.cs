/*
 * Drives a bare map component through converting positions, swapping pictures and correcting walk
 * targets. The constructor gives each test a new component and map info, which the tests then feed
 * with textures, lent images or icon names. Pictures are told apart by their width.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Packer;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Scene;

public sealed class MapTests : ScriptedResourceTest
{
    readonly MapComponent map;
    readonly MapInfo info;

    public MapTests()
    {
        map = new Node().Add<MapComponent>();
        info = new Node().Attach(new MapInfo { srcMapHeight = 256 });
        map.SetMapInfo(info);
    }

    int? ShownWidth => map.GetMapComponentImage() is { Node.ActiveInTree: true } image ? image.Sprite?.Texture.Width : null;

    /// <summary>
    /// A texture 512 high over a map height of 256 gives a scale of 2, so (10, 20) becomes (20,
    /// 40). In the second case the offset leaves (0, 1), which scales to (0, 2) and turns by 90
    /// degrees to (-2, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 20, 20, 40)]
    [InlineData(90, 100, 100, 101, -2, 0)]
    public void PositionsConvertBothWays(float turn, float offset, float x, float z, float mapX, float mapY)
    {
        (info.nRotateY, info.nOffX, info.nOffZ) = (turn, offset, offset);
        map.LoadTexture(new Texture(4, 512));
        AssertNear(new(mapX, mapY, 0), new(map.ScenePos2UIMapPos(x, z), 0));
        AssertNear(new(x, z, 0), new(map.UIMapPos2ScenePos(new(mapX, mapY)), 0));
    }

    [Fact]
    public void ItDestroysOnlyTheSpritesThatItMade()
    {
        var lender = new Node().Attach(new Image { Sprite = new(new(1, 1)) });
        map.LoadTexture(new Texture(2, 2));
        var own = map.GetMapComponentImage().Sprite;
        map.LoadBg(lender);
        map.LoadBg(lender);
        map.LoadTexture(new Texture(3, 3));
        Assert.Equal((false, true), (own.Exists(), lender.Sprite.Exists()));
    }

    [Fact]
    public void TheLatestPictureAskedForWinsAndAFailedOneCanBeLeftAgain()
    {
        Ship(new("icons/1.png", Png(1)) { InPackage = false }, new PackedResource("icons/2.png", Png(2)));
        Start();
        map.LoadBg("icons/1.png");
        map.LoadBg("icons/2.png");
        // A reference count of 1 shows that the overtaken first icon is no longer held.
        FramesUntil(() => ShownWidth == 2 && References.Count == 1);
        Assert.Equal(2, ShownWidth);

        Break("icons/3.png", Fault.ServerError);
        map.LoadBg("icons/3.png");
        // No frame runs after the request, so the old picture must vanish at once.
        Assert.Null(ShownWidth);
        map.LoadBg("icons/2.png");
        FramesUntil(() => ShownWidth == 2);

        map.Node.DestroyNow();
        FramesUntil(() => References.Count == 0);
    }

    [Theory]
    [InlineData(10.5f, true, 7.5f)]
    [InlineData(5.9f, false, 5.9f)]
    public void AnUnreachableTapRetreatsTowardsThePlayer(float tapped, bool found, float expected)
    {
        // Cells from x = 8 on are blocked, so a tap at 10.5 ends at 7.5 in the last free cell,
        // while 5.9 is already free and stays put with a false result.
        var ground = new WalkSource(new float[2, 2], spacing: 20, (x, _) => x >= 8);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic).MateScene = MateScene.Parse(ground.BlockFile());
        var end = new Vector2(tapped, 3);
        Assert.Equal((found, new(expected, 3)), (MapComponent.FixNearesTWalkPoint(new(5, 3), ref end), end));
    }
}
