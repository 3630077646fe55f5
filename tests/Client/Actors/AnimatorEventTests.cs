/*
 * Checks callbacks that fire when an animation reaches a moment, registered from Lua or directly
 * through AnimatorEvent. Playing gives each model its own player but the same looping 1.5 s clip,
 * so registrations of several models meet on one clip. The tests then advance time and compare
 * which callbacks were heard.
 */
using Velmorand.Client.Actors;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Actors;

public sealed class AnimatorEventTests : ScriptTest
{
    readonly AnimationClip clip = new("Bow", [], length: 1.5f);
    readonly List<string> calls = [];

    [Fact]
    public void OnlyTheFirstScriptFunctionForAMomentIsCalledAndOnlyOnce()
    {
        var model = Playing();
        using var register = (LuaFunction)Vm.Run("""
            heard = ""
            local function note(tag) return function(clip) heard = heard .. tag .. clip end end
            return function(model)
                Export2Lua.AddAnimatorEventByTime(model, "Bow", 0.5, note("half"))
                Export2Lua.AddAnimatorEvent(model, "Bow", note("end"))
                Export2Lua.AddAnimatorEventByTime(model, "Bow", 1.5, note("again"))
                Export2Lua.AddAnimatorEvent(model, "Missing", note("missing"))
            end
            """)!;
        register.Call(model);
        Seconds(1.4f);
        Assert.Equal("halfBow", Show("heard"));
        // By 4.4 s the loop has passed 0.5 s and the end repeatedly, yet each note is heard once.
        Seconds(3);
        Assert.Equal("halfBowendBow", Show("heard"));
    }

    [Fact]
    public void OneModelsCleanUpSparesWhatAnotherAwaits()
    {
        Node cleared = Playing(), destroyed = Playing(), waiting = Playing();
        AnimatorEvent.AddAnimClipEvent(cleared, "Bow", _ => calls.Add("cleared"), 1);
        AnimatorEvent.AddAnimClipEvent(destroyed, "Bow", _ => calls.Add("destroyed"));
        AnimatorEvent.AddAnimClipEvent(waiting, "Bow", _ => calls.Add("waiting"));
        AnimatorEvent.ClearGoAnimClipEvent(cleared);
        AnimatorEvent.RemoveAnimClipEvent(destroyed);
        // Runs past both the 1 s mark and the end at 1.5 s, so any surviving callback would have
        // been heard.
        Seconds(1.6f);
        Assert.Equal(["waiting"], calls);

        waiting.DestroyNow();
        Assert.Empty(clip.Events);
    }

    [Fact]
    public void ACallbackMayRegisterItsSuccessor()
    {
        var model = Playing();
        // The outer callback ignores its argument, so the single "Bow" comes from the successor,
        // called at the second loop's end, 3 s.
        AnimatorEvent.AddAnimClipEvent(model, "Bow", _ => AnimatorEvent.AddAnimClipEvent(model, "Bow", calls.Add));
        Seconds(3.1f);
        Assert.Equal(["Bow"], calls);
    }

    Node Playing()
    {
        var player = new Node().Add<AnimationPlayer>();
        // Looping brings playback round to the same moments again, which the once-only and
        // successor checks rely on.
        clip.Wrap = Wrap.Loop;
        player.AddClip(clip);
        player.Play("Bow");
        return player.Node;
    }
}
