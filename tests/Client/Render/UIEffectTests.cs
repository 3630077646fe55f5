/*
 * Checks when UI effect handles end and how an aimed effect flies to its target. A handle points
 * at a copy that is reused by later plays, so much of this is about a handle that outlives its
 * copy's play: it must neither claim the next play nor stop it. PlayUi starts the effect and
 * passes its instance to Loaded before a test goes on.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Ui;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Render;

public sealed class UIEffectTests : EffectTest
{
    static UIEffectInstance PlayUi(bool noClip = false)
    {
        var handle = Managers.UIEffect.PlayEffect(UiBurst, null, NoClip: noClip)!;
        Loaded(handle.effectInstance);
        return handle;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AHandleEndsWithItsParticlesUnlessToldOtherwise(bool autoDestroy, int ends)
    {
        var handle = PlayUi(noClip: !autoDestroy);
        Assert.Equal(autoDestroy, handle.GetTransform()!.Get<UIParticle>() is not null);
        var calls = 0;
        handle.SetAutoDestroy(autoDestroy);
        handle.destroyCallback = _ =>
        {
            // The callback destroys the handle that is already ending. That nested call must not
            // be logged as a repeat, nor run the callback a second time.
            calls++;
            handle.Destroy();
        };

        Seconds(2);
        Assert.Equal((ends, autoDestroy), (calls, handle.effectInstance is null));
        Assert.DoesNotContain(Logged, line => line.Message.Contains("again"));
        // Two calls serve both rows: without auto-destroy the first one ends the handle, and only
        // the second is a repeat that gets logged.
        handle.Destroy();
        handle.Destroy();
        Assert.Contains(Logged, line => line.Message == "UIEffectManager DestroyFromManager again");
    }

    [Fact]
    public void AStaleHandleLeavesTheNextPlayOfItsCopyAlone()
    {
        var stale = PlayUi();
        stale.SetAutoDestroy(false);
        // The copy is ended directly, not through its handle, so the stale handle still refers to
        // it when the next play picks it up.
        stale.effectInstance!.Destory();
        Frames();
        var fresh = PlayUi();
        Assert.Same(stale.effectInstance, fresh.effectInstance);

        Assert.False(stale.IsPlaying());
        stale.Destroy();
        Assert.True(fresh.IsPlaying());
    }

    [Fact]
    public void AnEffectDestroyedWithItsPanelOrByItsLoadCallbackIsDropped()
    {
        var panel = new Node("Panel");
        var orphan = PlayUi();
        orphan.SetUIParent(panel);
        panel.DestroyNow();
        var refused = Managers.UIEffect.PlayEffect(UiBurst, null, finish: handle => handle.Destroy())!;

        Frames(2);
        Assert.Equal((null, null, 0), (orphan.effectInstance, refused.effectInstance, EffectManager.nUseTotolEffect));
        Assert.True(PlayUi().IsPlaying());
        Assert.Empty(Errors);
    }

    [Fact]
    public void AFlightRisesAndThenReachesItsTargetEvenInLongFrames()
    {
        var copy = Play(Looping);
        var target = new Vector3(20, 0, 0);
        var flight = new FlyToPlayerEffectData(copy);
        flight.Aim(target);
        // The upward pitch is 78.69 degrees, whose tangent is 5, and it reads as 281.31 because it
        // is counted down from 360.
        Assert.Equal(360 - 78.69f, copy.obj!.Euler.X, 0.1f);

        var (frames, peak) = (0, 0f);
        do
        {
            Frames(1, 0.1f);
            peak = Math.Max(peak, copy.GetPosition().Y);
        }
        while (!flight.Update(target, Time.Delta) && ++frames < 100);
        // The frame that arrives is not counted, because && skips the increment. At 0.1 seconds a
        // frame the flight takes about two seconds, and the limit of 100 ends a flight that misses
        // its target.
        Assert.InRange(frames, 19, 22);
        Assert.InRange(peak, 15, 28);
        Assert.False(copy.IsPlaying());
    }
}
