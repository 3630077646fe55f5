using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Client.Battle;

public sealed class SkillActionTests : BattleTest
{
    /// <summary>Opens a group over every enemy within 10 m.</summary>
    const string Around = "0,TP;2,10,,49";

    [Fact]
    public void AChainPlaysItsPosturesAFrameApart()
    {
        Begin();
        var actor = Enter();
        actor.battleModule.StartRemoteSkill(SkillId, 1, Vector3.UnitZ, 0);
        Assert.False(actor.battleModule.CanBreakPosture());
        var frames = 0;
        for (; actor.IsAttacking() && frames < 400; frames++)
            Frames();
        Assert.InRange(frames, 183, 186);
        Assert.Equal(["Attack1", "Attack2", "Attack3"], actor.Noted);
    }

    [Fact]
    public void ALockedPostureWhoseTargetHasGoneIsSkipped()
    {
        Begin(SkillPostureLevelFlag.LockTarget, "0,,ET,2");
        var actor = Enter();
        actor.battleModule.StartRemoteSkill(SkillId, 1, Vector3.UnitZ, targetId: 999);
        Assert.False(actor.battleModule.GetState(BattleState.eCanNotSkillMove));
        Seconds(2.2f);
        Assert.Equal(["Attack2", "Attack3"], actor.Noted);
        Assert.True(actor.CanMove());
    }

    [Fact]
    public void LosingControlBreaksTheCastersOwnPosture()
    {
        Begin("0,,OT,500,0,1,1", "0,,WC,9,0,0,0,1");
        var actor = EnterWithBody();
        Cast(actor);
        Frames(2);
        Assert.Equal((false, false, CustomActor.ActionType.Hurt), (actor.IsAttacking(), actor.CanMove(), actor.currentAction));
        Seconds(0.6f);
        Assert.True(actor.CanMove());
        Assert.Empty(Showing("skill_warn"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A dash at a target stops at its stop distance from the target's point, or where a body wider than that would be entered,
    /// at its edge as drawn: a target 1 m to each side reaches 1.41 m at its corners.
    /// </summary>
    [Theory]
    [InlineData("10,8,1", 3, 0, 2)]
    [InlineData("10,8,1", 0.8f, 0, 0)]
    [InlineData("4,8,1", 20, 0, 4)]
    [InlineData("10,0,1", 3, 0, 0)]
    [InlineData("10,8,1", 5, 1, 3.59f)]
    [InlineData("10,8,1", 1.3f, 1, 0)]
    [InlineData("10,8,3", 5, 1, 2)]
    public void ADashStopsShortOfItsTarget(string parameters, float targetAhead, float targetHalfWidth, float moved)
    {
        Begin($"0,,SM,{parameters}", "0,,SC,1,1,1", "0,,CM,7", "0,,CP,0,500");
        var (player, other, target) = (SpawnLocalPlayer(5, 5), Enter(), EnterWithBody(5, 5 + targetAhead));
        if (targetHalfWidth > 0)
            Shape(target, target.model!, new(-targetHalfWidth, 0, -targetHalfWidth), new(targetHalfWidth, 2, targetHalfWidth));
        Cast(player, target);
        Cast(other, target);
        Seconds(1.2f);
        Assert.Equal((5 + moved, 5), (MathF.Round(player.GetPositon().Z, 2), other.GetPositon().Z));
        Assert.True(player.CanMove());
    }

    /// <summary>A dash that would end inside one who stands in front of its target stops short of them, as drawn.</summary>
    [Fact]
    public void ADashStopsShortOfOneWhoStandsInFrontOfItsTarget()
    {
        Begin("0,,SM,10,8,1", "0,,SC,1,1,1", "0,,CM,7", "0,,CP,0,500");
        var (player, target, third) = (SpawnLocalPlayer(5, 5), EnterWithBody(5, 10), EnterWithBody(5.2f, 8.6f));
        // The user's character has no body of its own here: it is given one.
        var body = new Node("Body");
        player.onModelLoaded(body, 1);
        Shape(player, body, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        Shape(third, third.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        Cast(player, target);
        Seconds(1.2f);
        Assert.False(player.FootprintOverlaps(third), $"{player.GetPositon()}");
        Assert.InRange(player.GetPositon().Z, 6, 8.6f - 0.3f);
    }

    /// <summary>
    /// A dash due 0.2 s into the cast that falls inside a long frame is drawn, at that frame's end and the next, as far along as
    /// the time since it was due, as a throw is: started at the frame's end, it would trail the server's body by the frame's rest.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    public void ADashInsideALongFrameIsDrawnFromItsDueTime(float frameTime)
    {
        Begin("200,,SM,10,8,0", "0,,CP,0,500");
        var player = SpawnLocalPlayer(5, 5);
        Cast(player);
        var (start, due) = (player.GetPositon().Z, Time.Now + 0.2f);
        for (var frame = 0; frame < 2; frame++)
        {
            Frames(1, frameTime);
            Assert.Equal(start + 8 * (Time.Now - due), player.GetPositon().Z, 0.05f);
        }
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(2, -1)]
    [InlineData(3, 0)]
    public void AKnockUpThrowsTheWayItSays(int way, int sign)
    {
        Begin(Around, $"0,,HF,0,5,60,10,10,{way}", "0,TE");
        var target = Enter(5, 9);
        Cast(Enter());
        Seconds(0.3f);
        Assert.Equal((sign, sign != 0), (MathF.Sign(target.GetPositon().Z - 9), target.GetPositon().Y > GroundHeight));
    }

    /// <summary>
    /// A throw due 0.2 s into the cast that falls inside a long frame is drawn, at that frame's end and the next, as far into its
    /// flight as the time since it was due: as the server has the body, and not from the frame's start or end.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    public void AThrowInsideALongFrameIsDrawnFromItsDueTime(float frameTime)
    {
        Begin(Around, "200,,HF,0,5,60,10,10,0", "200,TE");
        var target = Enter(5, 9);
        Cast(Enter());
        var (start, due) = (target.GetPositon(), Time.Now + 0.2f);
        var (along, up) = (5 * MathF.Cos(MathF.PI / 3), 5 * MathF.Sin(MathF.PI / 3));
        for (var frame = 0; frame < 2; frame++)
        {
            Frames(1, frameTime);
            var flown = Time.Now - due;
            AssertNear(start + new Vector3(0, up * flown - 5 * flown * flown, -along * flown), target.GetPositon());
        }
    }

    /// <summary>A hold that a node puts on inside a long frame ends when it would have, counted from the node's due time.</summary>
    [Fact]
    public void AHoldInsideALongFrameEndsOnTime()
    {
        Begin("200,,OT,500,500,0,0", "0,TE");
        var actor = Enter();
        Cast(actor);
        var due = Time.Now + 0.2f;
        Frames(2, 0.3f);
        Assert.True(actor.battleModule.GetState(BattleState.eCanNotMove));
        Frames(1, due + 0.55f - Time.Now);
        Assert.False(actor.battleModule.GetState(BattleState.eCanNotMove) || actor.battleModule.GetState(BattleState.eCanNotUseSkill));
    }

    /// <summary>
    /// A throw that the server has shown the end of, by putting the body where it stands, before this client plays it or while it
    /// does, as on a slow machine whose frames bring the cast late, goes no further: it would leave the body a throw's length off
    /// where the server has it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(0.5f)]
    public void AThrowGoesNoFurtherOnceTheServerHasPlacedTheBody(float placedAfter)
    {
        Begin(Around, "200,,HF,0,5,60,10,10,0", "200,TE");
        var target = Enter(5, 9);
        Cast(Enter());
        Frames();
        var placed = placedAfter >= 0;
        if (placed)
        {
            Seconds(placedAfter);
            target.PlaceAsServed(6, 9);
        }
        Seconds(1);
        var at = target.GetPlanePositon();
        Assert.Equal(!placed, Vector2.Distance(at, new(placed ? 6 : 5, 9)) > 0.5f);
    }

    [Theory]
    [InlineData(5, 5, "0,,ET,2")]
    [InlineData(6, 7, "0,,ES,2,1,2,1,1,9")]
    [InlineData(6, 15, "0,,EW,2,1,0,1,1,1,9")]
    [InlineData(5, 7, "0,,te,4,2,0,9,0,0,0", "0,,te,4,2,0,9,1,0,0")]
    [InlineData(5, 15, Around, "0,,ET,2", "0,TE")]
    [InlineData(5, 7, Around, "0,,ST,4,2,0,0", "0,,ET,2", "0,,EE", "0,TE")]
    [InlineData(5, 5, "0,IF,TF,1", "0,,ET,2", "0,ED", "0,IF,TF,0", "0,,ET,2", "0,ED", "0,IF,LC,1", "0,,ET,2", "0,ED")]
    [InlineData(5, 5, Around, "0,TL,CR,0", "0,,ET,2", "0,TE", "0,,SB", "0,,EB", "0,,ET,2")]
    public void OneEffectShowsWhereTheProgramPutsIt(float x, float z, params string[] program)
    {
        Begin(program);
        WarmEffects();
        var caster = Enter();
        Tell(ValueModule.OnValueCmd, 1, caster, (ushort)2, (ushort)1, (ushort)1, 0);
        Cast(caster, Enter(5, 15));
        Seconds(0.5f);
        AssertNear(new(x, GroundHeight, z), Assert.Single(Glows()).Position, 0.15f);
    }

    [Fact]
    public void OnlyTheUsersOwnCastsShakeTheCamera()
    {
        Begin("0,,SC,1,2,1");
        var camera = new Node("Main Camera") { Tag = Camera.MainTag }.Add<Camera>().Node;
        var (player, other) = (SpawnLocalPlayer(5, 5), Enter());
        LogicManager.CreateSceneCameraRoot();
        LogicManager.cameraRoot!.Add<AttachCamera>().SetTarget(player.TF);
        Seconds(2);
        var rest = camera.Position;
        foreach (var (caster, shakes) in new (CustomActor, bool)[] { (other, false), (player, true) })
        {
            Cast(caster);
            Frames(15);
            Assert.Equal(shakes, Vector3.Distance(rest, camera.Position) > 0.5f);
        }
    }

    [Fact]
    public void OnlyTheUsersSideIsHeardInADin()
    {
        Begin("0,,AS,1,0,0,0", "0,,AT,2");
        Managers.Setting.effect_on = true;
        Managers.Sound.SetMaxPlayCount(0);
        var (stranger, pet) = (Enter(), Enter());
        pet.SetOwnerGlobalId(LocalId);
        foreach (var (caster, sounds) in new[] { (stranger, 0), (pet, 2) })
        {
            Cast(caster);
            caster.battleModule.UpdateBattle();
            Assert.Equal(sounds, Managers.Sound.GetCurrentPlayCount());
        }
    }

    [Theory]
    [InlineData("WR,0.5,0,1,2,90,6,2", 12, 10, 5.95f, 12.05f, 5.95f, 8.05f)]
    [InlineData("WC,0.5,1,0,0,3", 2520, 1080, 1.95f, 8.05f, 1.95f, 8.05f)]
    [InlineData("WF,0.5,0,0,0,0,4,180", 1268, 544, 0.95f, 9.05f, 4.95f, 9.05f)]
    [InlineData("WF,0.5,0,0,0,0,4,0", 8, 4, 4.95f, 5.05f, 4.95f, 9.05f)]
    public void AWarningCoversItsGroundAndIsFreed(
        string action, int vertices, int triangles, float west, float east, float south, float north)
    {
        Begin($"0,,{action}");
        Cast(Enter());
        Frames();
        var warning = Assert.Single(Showing("skill_warn")).Get<MeshRenderer>()!;
        var (mesh, material) = (warning.Mesh!, warning.SharedMaterial!);
        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.IndexCount / 3));
        AssertNear(new(west, GroundHeight + 0.05f, south), warning.Bounds.Min, 0.01f);
        AssertNear(new(east, GroundHeight + 0.05f, north), warning.Bounds.Max, 0.01f);
        Seconds(0.6f);
        Assert.False(warning.Exists() || mesh.Exists() || material.Exists());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterImagesFadeOrGoWithTheirModel(bool hide)
    {
        Begin("0,,MG,0.35,0.1");
        var actor = EnterWithBody();
        Cast(actor);
        Seconds(0.3f);
        var (trail, ghosts) = (actor.model!.Get<SkillModelGhost>()!, Showing("ghost").ConvertAll(node => node.Get<MeshRenderer>()!));
        Assert.Equal(3, ghosts.Count);
        Assert.InRange(ghosts[0].SharedMaterial!.Color.A, 0.4f, 0.55f);
        EngineObject?[] made = [trail, trail.material];

        actor.SetVisible(!hide);
        Seconds(hide ? 0.1f : 0.8f);
        Assert.DoesNotContain(made, thing => thing.Exists());
        Assert.Empty(Showing("ghost"));
        Assert.All(ghosts, ghost => Assert.False(ghost.Node.ActiveInTree));
    }

    /// <summary>
    /// The next trail takes the copies that the last one left once they faded: it shows as many, each in a copy of its own look, and
    /// allocates nothing for them.
    /// </summary>
    [Fact]
    public void AfterImagesOfTheNextTrailTakeTheFadedCopiesWithoutAllocating()
    {
        Begin("0,,MG,0.35,0.1");
        var actor = EnterWithBody();
        Cast(actor);
        Seconds(1.5f);
        // What the cast left behind has settled by then: frames without a trail allocate nothing either.
        var quiet = GC.GetAllocatedBytesForCurrentThread();
        Seconds(0.3f);
        var baseline = GC.GetAllocatedBytesForCurrentThread() - quiet;
        var skin = actor.model!.Find("body")!.Get<SkinnedMeshRenderer>()!;
        var trail = actor.model.Add<SkillModelGhost>();
        (trail.mesh, trail.material, trail.duration, trail.delta) = ([skin], skin.SharedMaterial!.Copy(), 0.35f, 0.1f);
        trail.material.Shader = Managers.Shader.FindShader(ShaderManager.ShaderCharacterTransparent);
        Frames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(0.3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One copy at the start and one every tenth of a second after it, as the frames fall.
        var ghosts = Showing("ghost").ConvertAll(node => node.Get<MeshRenderer>()!);
        Assert.Equal((0L, 0L), (baseline, allocated));
        Assert.InRange(ghosts.Count, 3, 4);
        Assert.All(ghosts, ghost => Assert.Equal((trail.material.Shader, false), (ghost.SharedMaterial!.Shader, ghost.SharedMaterial == trail.material)));
    }

    [Fact]
    public void ABulletCoversItsWayAtAnyFrameRateAndItsEffectFollows()
    {
        Begin("0,BS,BT,0,1000,90,10,0,1,2,0;2,0.2,,49,2", "0,,OT,5000,0,0,0", "0,BE");
        var (passed, last, beyond) = (Enter(8, 5), Enter(15.15f, 5), Enter(15.25f, 5));
        WarmEffects();
        Cast(Enter());
        Frames(1, 0.3f);
        AssertNear(new(8, GroundHeight + 1, 5), Assert.Single(Glows()).Position);
        Frames(4, 0.3f);
        Assert.Equal((false, false, true), (passed.CanMove(), last.CanMove(), beyond.CanMove()));
        Assert.Empty(Glows());
    }

    /// <summary>From rest at 2 m/s², a bullet is half a metre times the square of its flight time out, however long its frames.</summary>
    [Theory]
    [InlineData(1 / 3f)]
    [InlineData(0.1f)]
    public void AnAcceleratingBulletFliesForwardsAlongOneCurveAtAnyFrameRate(float frame)
    {
        Begin("0,BS,BT,0,1000,0,0,2,1,2,0;2,0.2,,49,2", "0,,OT,5000,0,0,0", "0,BE");
        WarmEffects();
        Cast(Enter());
        for (var flown = frame; flown < 1 - frame / 2; flown += frame)
        {
            Frames(1, frame);
            AssertNear(new(5, GroundHeight + 1, 5 + flown * flown), Assert.Single(Glows()).Position);
        }
    }

    [Fact]
    public void AnExplosiveBulletWithoutAnEffectStopsAtItsFirstTargets()
    {
        Begin("0,BS,BT,1,2000,0,10,0,1,777,2;2,1,,49,2", "900,,OT,5000,0,0,0", "0,BE");
        WarmEffects();
        var (caster, left, right, gone, behind) = (Enter(), Enter(4.8f, 9), Enter(5.2f, 9), Enter(5.2f, 9), Enter(5, 14));
        Cast(caster);
        Seconds(0.5f);
        Assert.Equal((3, true), (Glows().Count, left.CanMove()));
        ActorMgr.RemoveActor(gone.globalId, true);
        Seconds(1.5f);
        Assert.Equal((false, false, true, true), (left.CanMove(), right.CanMove(), behind.CanMove(), caster.CanMove()));
    }

    [Fact]
    public void APooledShareContextForgetsItsLastLaunch()
    {
        while (SkillShareContextPool.Get() is not null)
            continue;
        SkillShareContextPool.Put(
            new PostureSkillShareContext { SkillId = 1, TargetId = 2, nTargetHitEffectId = 3, TargetPos = new(4) });
        var share = PostureSkillShareContext.Begin(speedUp: 1);
        Assert.Equal((0, 0u, 0, Vector3.Zero), (share.SkillId, share.TargetId, share.nTargetHitEffectId, share.TargetPos));
    }
}
