/*
 * Sets the common stage for tests that need a dressed player. The constructor fills the tables for
 * outfits, models and jumping, and OpenWardrobe opens bundles whose paths and node names match
 * those rows. A test calls OpenWardrobe before it spawns, since the constructor opens no bundle;
 * SpawnDressed then runs frames until the default outfit idles. AssertNothingIsHeldAfterLeaving
 * ends a test by emptying the scene and checking that every model was given back.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Packer;

namespace Velmorand.Tests.Client.Actors;

/// <summary>The base of tests of players: job 2 with two outfits and wings, two mounts, and monsters to turn into.</summary>
public abstract class PlayerTest : ActorTest
{
    /// <summary>
    /// The table rows in the constructor spell these ids out as plain numbers (2, 102, 103), so a
    /// changed constant needs its rows changed too.
    /// </summary>
    protected const ushort Job = 2, Horse = 1, Stag = 3, Jelly = 101, Boar = 102, Goblin = 103;
    protected const string ClipFolder = "Props/Art/Character/Role/Animation";

    /// <summary>
    /// Children for Shape to splice between its own braces, hence no braces here. The actor_model
    /// rows name "hand" and "spine" as the places for weapon and wings.
    /// </summary>
    const string Bones = """ "hand": {}, "spine": {}, "shadow": {}, "diao_yu": {}, "effect1": { "position": [0, 0, 1] } """;
    const string Seats = """ "ride": {}, "ride_11": {}, "ride_12": {}, "ride_21": {}, "ride_22": {} """;

    static readonly string[] BodyClips =
    [
        "Idle", "Run", "FightIdle", "FightRun", "ToIdle", "SitDown", "SitLoop", "RideIdle", "RideRun",
        "Jump1", "Jump2", "Jump3", "Dance",
    ];

    protected PlayerTest()
    {
        // Row 102 points its body at Props/lost, which OpenWardrobe does not open, so that body
        // cannot load while its weapon can.
        Table(
            "player/actor_show", "ModelId,ShowId,Type,Mesh,AssetBundle", "u16,u16,string,string,string",
            "2,0,Body,plain,Props/plain", "2,1,Body,fine,Props/fine", "2,0,Weapon,sword,Props/sword", "2,1,Wing,pair,Props/pair",
            "103,0,Body,imp,Props/imp", "103,0,Weapon,sword,Props/sword", "103,1,Wing,pair,Props/pair",
            "102,0,Body,lost,Props/lost", "102,0,Weapon,sword,Props/sword");
        Table(
            "player/actor_model", "Id,AssetBundleName,AssetName,Weapon0,Wings,BodyHeight", "u16,string,string,string,string,f32",
            "2,,,hand,spine,2", "103,,,hand,spine,1", "301,,1,,,0", "321,Props/dart,dart,,,0");
        Table("player/jump", "nJumpSpeed,nBigJumpSpeed", "u32,f32", "1000,1000");
    }

    /// <summary>A template with a clip player and the given children.</summary>
    protected static (string, byte[]) Shape(string name, string children, params string[] clips) => ($"{name}.json", Utf8($$"""
        {
          "AnimationPlayer": { "Clips": [{{string.Join(',', clips.Select(clip => $"\"{clip}\""))}}] },
          "children": { {{children}} }
        }
        """));

    /// <summary>
    /// Arguments are evaluated in order, so the out variable already holds the template's name when
    /// Shape uses it.
    /// </summary>
    protected static PackedResource Mount(ushort id, params string[] clips) => BundleOf(
        ActorMgr.GetCommonModelAssetLocation(CommonModelType.Ride, id, out var name),
        [Shape(name, Seats, clips), .. clips.Select(Clip)]);

    /// <summary>
    /// False while no model is there, because null compared with true is false. Only the start of
    /// the name is compared.
    /// </summary>
    protected static bool Wears(Player player, string body) => player.model?.Name.StartsWith(body) == true;

    protected void OpenWardrobe(params PackedResource[] more)
    {
        // The outfits differ in their clips on purpose of the rows: "imp" has only Idle, and the
        // Stag has RideMotorIdle in place of the Horse's two riding clips.
        Open(
        [
            Part("plain", Bones, BodyClips), Part("fine", Bones, BodyClips), Part("imp", Bones, "Idle"),
            Part("sword", ""), Part("dart", ""), Part("pair", "", "Idle", "Run"),
            Mount(Horse, "RideIdle", "RideRun"), Mount(Stag, "RideMotorIdle"),
            Model(CommonModelType.Monster, Jelly, "Idle", "Born1"), Model(CommonModelType.Monster, Boar, "Idle"), .. more,
        ]);
        ActorMgr.MaxViewPlayer = ActorMgr.LeftViewPlayer = 100;
    }

    protected Player SpawnPlayer() => Spawn(new Player(), type: ActorType.ePlayer, configId: Job);

    /// <summary>A player that idles in its default outfit.</summary>
    protected Player SpawnDressed()
    {
        var player = SpawnPlayer();
        FramesUntil(() => player.CurActionName == "Idle");
        return player;
    }

    /// <summary>Everybody leaves; whatever was still loading arrives; and nothing may be left lent out.</summary>
    protected void AssertNothingIsHeldAfterLeaving()
    {
        // The order matters: loads under way may still deliver after Clear, so the models are
        // awaited first, and one more round of frames runs before the root is counted. Errors must
        // be empty too, so a test that provokes a logged error cannot end with this.
        ActorMgr.Clear();
        FramesUntil(() => !HeldModels().Any(), timeoutSeconds: 5);
        Frames();
        Assert.Equal(0, ActorMgr.Root.ChildCount);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// One name serves as bundle path and template name: "fine" becomes fine.json in Props/fine,
    /// just as the actor_show row asks for it.
    /// </summary>
    static PackedResource Part(string name, string children, params string[] clips) =>
        BundleOf($"Props/{name}", [Shape(name, children, clips), .. clips.Select(Clip)]);
}
