/*
 * Plays close-ups and scripted shots on either the main camera's node or the rig's root. Both
 * kinds go through PlayAnimation, which plays a clip it already holds at once, and otherwise loads
 * it, keeps it and plays it from the callback. SetUpAnimations must run first: without its helper,
 * a clip not yet held is skipped silently.
 */
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.Scene;

// Close-ups and scripted shots. A clip is loaded once for the life of the rig.
partial class AttachCamera
{
    readonly Dictionary<(string Bundle, string Name), AnimationClip> clips = [];
    ResHelper? resHelper;
    AnimationPlayer? cameraAnimation;

    internal AnimationPlayer rootAnimation => field ??= Node.GetOrAdd<AnimationPlayer>();

    /// <summary>Moves the main camera within the rig, which goes on following.</summary>
    public void PlayCameraAnimation(string abName, string animName) => PlayAnimation(cameraAnimation, abName, animName);

    /// <summary>Moves the whole rig, which follows nothing meanwhile.</summary>
    public void PlayRootCameraAnimation(string abName, string animName) => PlayAnimation(rootAnimation, abName, animName);

    public void StopRootAnimation() => rootAnimation.Stop();

    static void Play(AnimationPlayer? player, AnimationClip clip)
    {
        // Null when the rig had no camera at set-up, and possibly destroyed by the time a load
        // calls back.
        if (!player.Exists())
            return;
        player.AddClip(clip);
        player.DefaultClip = clip;
        player.Rewind(clip.Name);
        player.Play();
    }

    void SetUpAnimations()
    {
        resHelper = ResHelper.Get();
        cameraAnimation = camera?.Node.GetOrAdd<AnimationPlayer>();
        cameraAnimation?.Wrap = Wrap.Once;
        cameraAnimation?.PlayOnActivation = false;
    }

    void PlayAnimation(AnimationPlayer? player, string abName, string animName)
    {
        if (clips.TryGetValue((abName, animName), out var known))
        {
            Play(player, known);
            return;
        }
        resHelper?.AsyncLoadAnima(abName, animName, loaded =>
        {
            // If two loads of one clip overlap, the second fails TryAdd and answers false, so it
            // does not rewind the shot already started.
            if (loaded is not [AnimationClip clip, ..] || !clips.TryAdd((abName, animName), clip))
                return false;
            Play(player, clip);
            return true;
        });
    }
}
