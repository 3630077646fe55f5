/*
 * Checks how effects are played from the tables by id, from the load of a template to the reuse of
 * its copies. A first play loads the template's bundle, and plays made meanwhile wait for it; a
 * destroyed copy is cleaned up in a later frame and kept for reuse, and a template left idle gives
 * its bundle back. Tests follow this through the copies' state, the static count nUseTotolEffect
 * and ReferencesTo. Several play and destroy a copy first, so that what they measure starts with a
 * loaded template.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Client.Render;

public sealed class EffectManagerTests : EffectTest
{
    [Fact]
    public void PlaysMadeWhileLoadingShareOneTemplateAndStartInOrder()
    {
        List<string> calls = [];
        // A callback that throws is logged and does not keep the later ones from running.
        Effects.PlayEffect(Burst, null, false, finish: _ => throw new InvalidOperationException("broken"));
        Effects.PlayEffect(Burst, null, false, finish: copy => calls.Add($"first {copy.obj!.Name}"));
        // Destroyed before its load ends, this play never reaches its callback.
        Effects.PlayEffect(Burst, null, true, finish: _ => calls.Add("ended"))!.Destory();
        var last = Effects.PlayEffect(Burst, null, true, finish: _ => calls.Add("last"))!;
        Assert.True(last.IsPlaying());

        FramesUntil(() => last.state == LoadState.OK);
        Assert.Equal(["first burst_h|Fx", "last"], calls);
        Assert.Equal(1, ReferencesTo("Fx"));
        Assert.Contains("broken", Assert.Single(Errors));
    }

    /// <summary>
    /// The UI effect keeps the plain asset even at low quality, as does a play that ignores
    /// quality; otherwise the level picks a suffix.
    /// </summary>
    [Theory]
    [InlineData(Burst, QualityLevels.Low, false, "burst_l")]
    [InlineData(Burst, QualityLevels.Medium, false, "burst_m")]
    [InlineData(Burst, QualityLevels.Low, true, "burst")]
    [InlineData(UiBurst, QualityLevels.Low, false, "burst")]
    public void TheQualityPicksTheVariant(uint id, QualityLevels level, bool ignore, string asset) =>
        Assert.Equal(asset, Effects.PlayEffect(id, null, true, qualityLevels: level, ignoreQuality: ignore)!.effect!.name);

    [Theory]
    [InlineData(Burst, false, 30, 10)]
    [InlineData(Burst, true, 20, 20)]
    [InlineData(UiBurst, true, 30, 30)]
    public void CopiesOfOneTemplateAreCapped(uint id, bool unmanaged, int started, int copies)
    {
        Play(id).Destory();
        Frames();
        List<EffectInstance> placed = [];
        for (var i = 0; i < 30; i++)
            Effects.PlayEffect(id, null, unmanaged, finish: placed.Add);

        // Managed plays past 10 copies take over a copy already placed, so all 30 calls start;
        // unmanaged ones past 20 are refused; the UI effect meets no cap within 30.
        Assert.Equal((started, copies), (placed.Count, placed.Distinct().Count()));
    }

    [Fact]
    public void OptionalPlaysAreRefusedAtTheLiveCap()
    {
        EffectManager.nMaxUseTotolEffect = 1;
        Play(Looping);
        Frames();

        // One copy fills the cap of 1, but the cap binds only a play that asks for the check.
        Assert.Null(Effects.PlayEffect(Looping, null, true, bCheckUseCount: true));
        Assert.NotNull(Effects.PlayEffect(Looping, null, true));
        Assert.Null(Effects.PlayEffect(Unlisted, null, true));
    }

    [Fact]
    public void ADeadCopyIsReusedAndItsIdleTemplateIsReleasedLater()
    {
        var nodes = Stage.NodeCount;
        Play(Burst).Destory();
        Frames();
        // The counts are taken with one idle copy at hand; a replay that made a new one would
        // raise them.
        var (warmNodes, gpuObjects) = (Stage.NodeCount, Drawing.Device.ObjectCount);
        for (var i = 0; i < 3; i++)
        {
            Effects.PlayEffect(Burst, null, false);
            Seconds(0.5f);
            Assert.Equal(1, EffectManager.nUseTotolEffect);
            Seconds(0.7f);
            Assert.Equal((0, warmNodes, gpuObjects), (EffectManager.nUseTotolEffect, Stage.NodeCount, Drawing.Device.ObjectCount));
        }

        Seconds(19);
        Assert.Equal(1, ReferencesTo("Fx"));
        // After 20.1 s without a play the template is gone, along with the nodes it kept; at 19 s
        // it still held its bundle.
        Seconds(1.1f);
        Assert.Equal((0, nodes), (ReferencesTo("Fx"), Stage.NodeCount));
    }

    [Fact]
    public void ACheckReleasesIdleTemplatesAtOnceButOnlyTrimsPreloadedOnes()
    {
        EffectManager.MaxCacheSize = 2;
        EffectInstance[] copies = [Play(Burst), Play(UiBurst), Play(UiBurst), Play(UiBurst)];
        // The preload on one copy marks the template that all three UiBurst copies share, so the
        // check trims them to MaxCacheSize, 2, instead of releasing it.
        copies[1].PreLoad(bNoClip: true);
        Array.ForEach(copies, copy => copy.Destory());
        Frames();

        Export2Lua.CheckReleasedEffect();
        Frames();
        Assert.Equal([false, true, true, false], copies.Select(copy => copy.obj is not null));
        Assert.Equal((0, 1), (ReferencesTo("Fx"), ReferencesTo("PropsUI/Fx")));
    }

    [Fact]
    public void AMissingAssetIsLoggedAndLeavesNoReference()
    {
        // Were the callback run, its message would join Errors and break the exact list below.
        var copy = Effects.PlayEffect(MissingAsset, null, true, finish: _ => Log.Error("called"))!;
        FramesUntil(() => !copy.IsPlaying());

        Assert.Equal(["Load EffectError Fx, missing_h"], Errors);
        Assert.Equal(0, ReferencesTo("Fx"));
    }

    [Fact]
    public void ATemplateReleasedWhileItLoadsGivesItsBundleBack()
    {
        var copy = Effects.PlayEffect(Burst, null, true)!;
        copy.Destory();
        // Memory is cleared while the bundle still loads, so the load that ends later must not
        // keep a reference.
        EffectManager.ClearMemory();
        EffectManager.ClearMemory();

        FramesUntil(() => copy.effect!.loadState == LoadState.OK);
        Assert.Equal(0, ReferencesTo("Fx"));
    }

    [Fact]
    public void ACopyFollowsItsBoneAtAWorldOffsetAndHidesWithIt()
    {
        var actor = new Node { Euler = new Vector3(0, 90, 0) };
        var hand = new Node("Hand", actor) { LocalPosition = Vector3.Up };
        var copy = Loaded(Export2Lua.PlayEffectCommon(Looping, true, actor, Vector3.Forward, 90));
        AssertNear(-Vector3.Forward, copy.obj!.Forward);

        actor.Position = new Vector3(5, 0, 0);
        Frames();
        // The offset stays in world axes: the hand at (5, 1, 0) plus (0, 0, 1). Turned with the
        // actor it would give (6, 1, 0).
        AssertNear(new Vector3(5, 1, 1), copy.GetPosition());
        foreach (var shown in new[] { false, true })
        {
            hand.Active = shown;
            Frames();
            Assert.Equal((shown, shown), (copy.obj.Active, copy.IsPlaying()));
        }
    }

    [Fact]
    public void ATraceFliesStraightAndEndsOnArrivalOrAtASceneSwitch()
    {
        Play(Looping).Destory();
        Frames();
        List<EffectInstance> traces = [];
        Effects.TraceEffect(Vector3.One, Vector3.One + new Vector3(0.05f, 0, 0), Looping, 10, finish: traces.Add);
        Effects.TraceEffect(Vector3.One, Vector3.Zero, Looping, 0, finish: traces.Add);
        Effects.TraceEffect(Vector3.Up, new Vector3(4.5f, 1, 0), Looping, 10, finish: traces.Add);
        Effects.TraceEffect(Vector3.Up, new Vector3(90, 1, 0), Looping, 10, finish: traces.Add);

        Frames(2, 0.1f);
        // The first two plays never call finish, one for too short a way and one for a speed of 0,
        // so the list starts with the third: 0.2 s at 10 covers 2 units.
        AssertNear(new Vector3(2, 1, 0), traces[0].GetPosition());
        AssertNear(Vector3.Right, traces[0].obj!.Forward);
        Assert.Equal(4, EffectManager.nUseTotolEffect);
        Frames(3, 0.1f);
        // After 0.5 s a flight has covered 5 units, past the 4.5 of the first target and far short
        // of 90.
        Assert.Equal([false, true], traces.Select(trace => trace.IsPlaying()));
        Effects.OnSwitchScene();
        Assert.False(traces[1].IsPlaying());
    }

    [Theory]
    [InlineData(Looping, LoadState.Destoryed)]
    [InlineData(Burst, LoadState.OK)]
    public void OnlyALoopingCopyTakesAnEndTime(uint id, LoadState after)
    {
        var copy = Effects.PlayEffect(id, null, true)!;
        copy.SetEndTime(30);
        Loaded(copy);
        Seconds(31);
        Assert.Equal(after, copy.state);
    }

    [Fact]
    public void WhatOnePlayChangedDoesNotReachTheNext()
    {
        var copy = Loaded(Effects.PlayEffect(UiBurst, null, true, speed: 3, finish: placed => placed.SetAlpha(0.5f)));
        copy.SetKeepModelScale(2);
        copy.SetSortOrder(32760);
        copy.SetUIParent(new Node("Panel"));
        var child = copy.GetParticleSystemAll()![1];
        // The sort order is added to the child's own 10, and the sum of 32770 is capped at 32767.
        Assert.Equal((0.25f, 3, 2, 32767), (child.StartColor.A, child.SimulationSpeed, child.Node.LocalScale.X, child.SortingOrder));
        Assert.Equal(32757, copy.particle_system!.SortingOrder);

        copy.Destory();
        Frames();
        // Getting the same copy matters: a fresh one would have its defaults anyway and prove
        // nothing.
        Assert.Same(copy, Play(UiBurst));
        Assert.Equal((1, 1, 1, 10), (child.StartColor.A, child.SimulationSpeed, child.Node.LocalScale.X, child.SortingOrder));
        Assert.Equal("Effects Parent", copy.obj!.Parent!.Name);
    }

    [Fact]
    public void ASteadySweepAllocatesNothing()
    {
        var actor = new Node();
        new Node("Hand", actor);
        Play(Burst).Destory();
        Loaded(Effects.PlayEffect(Looping, actor, true));
        Effects.TraceEffect(Vector3.Zero, new Vector3(90, 0, 0), Looping, 1);
        Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Effects.UpdateEffectInfo(onlyCheck: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, EffectManager.nUseTotolEffect);
    }

    [Fact]
    public void TheTablesMarkUiEffectsAndGroupSkillEffectsByActor()
    {
        var tables = DataManager.effectDataProvider;
        Assert.Equal([true, false, false], new[] { UiBurst, Burst, NearlyUi }.Select(id => tables.GetEffectInfo(id)!.uiEffect));
        Assert.Equal("Later", tables.GetSkillEffects(7)["Attack"].AssetBundleName);
        Assert.Equal("Attack_m", tables.GetSkillEffectData(7, "Attack")!.AssetName_M);
        // An actor without rows gives an empty set here, and null when a single effect is looked
        // up.
        Assert.Empty(tables.GetSkillEffects(8));
        Assert.Null(tables.GetSkillEffectData(8, "Attack"));
    }
}
