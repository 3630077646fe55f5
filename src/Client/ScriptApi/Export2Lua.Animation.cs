using Velmorand.Client.Actors;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Tweens;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The clips and tweens that scripts drive themselves.
public sealed partial class Export2Lua
{
    /// <summary>Plays a clip, if the player has it.</summary>
    public static void PlayAnima(AnimationPlayer anima, string clip) => anima.Play(clip);

    /// <summary>Plays a clip from its start, if the player has it.</summary>
    public static void RePlayAnimation(AnimationPlayer anim, string clip)
    {
        anim.Rewind(clip);
        anim.Play(clip);
    }

    public static AnimationState? GetAnimationState(AnimationPlayer anima, string clip) => anima[clip];

    /// <summary>Calls the function once, with the clip's name, when the node's clip reaches its end.</summary>
    public static void AddAnimatorEvent(Node? go, string clipName, LuaFunction? func) =>
        AddAnimatorEventByTime(go, clipName, AnimatorEvent.ClipEnd, func);

    public static void AddAnimatorEventByTime(Node? go, string clipName, float time, LuaFunction? func)
    {
        if (func is not null)
            AnimatorEvent.AddAnimClipEventToLua(go, clipName, func, time);
    }

    public static void ClearGoAnimClipEvent(Node? go) => AnimatorEvent.ClearGoAnimClipEvent(go);

    public static void KillTween(Tween tween, bool doComplete) => tween.Kill(doComplete);

    public static void SetTweenEase(Tween tween, Ease ease) => tween.SetEase(ease);
}
