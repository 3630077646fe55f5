using Velmorand.Engine.Animation;
using Velmorand.Engine.Tweens;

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

    public static void KillTween(Tween tween, bool doComplete) => tween.Kill(doComplete);

    public static void SetTweenEase(Tween tween, Ease ease) => tween.SetEase(ease);
}
