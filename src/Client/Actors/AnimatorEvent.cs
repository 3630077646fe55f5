using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;

namespace Velmorand.Client.Actors;

/// <summary>A moment of a clip. It travels as the argument of the clip's event.</summary>
public readonly record struct AnimationEventInfo(string clipName, float eventTime);

/// <summary>
/// Calls back, once, when a clip of its node reaches a time. The events that it listens for lie on the clips themselves, which
/// all copies of a model share.
/// </summary>
public sealed class AnimatorEvent : Component, IAnimationEventReceiver
{
    /// <summary>The time that stands for the end of any clip.</summary>
    public const float ClipEnd = -1;

    /// <summary>The components that have put events on clips, so that one's clean-up can spare what another awaits.</summary>
    static readonly HashSet<AnimatorEvent> Listeners = [];

    readonly Dictionary<AnimationEventInfo, Action<string>> finishDic = [];
    readonly Dictionary<AnimationEventInfo, LuaFunction> luaFinishDic = [];

    /// <summary>The node's clips as of the last registration; models gain and lose clips at run time.</summary>
    AnimationClip[] clips = [];

    public static void AddAnimClipEvent(Node? go, string clipName, Action<string> func, float time = ClipEnd) =>
        go.OrNull()?.GetOrAdd<AnimatorEvent>().AddAnimationEvent(clipName, func, time);

    public static void AddAnimClipEventToLua(Node? go, string clipName, LuaFunction finish, float time = ClipEnd) =>
        go.OrNull()?.GetOrAdd<AnimatorEvent>().AddAnimationEventToLua(clipName, finish, time);

    public static void RemoveAnimClipEvent(Node? go) => go.OrNull()?.Get<AnimatorEvent>()?.Destroy();

    public static void ClearGoAnimClipEvent(Node? go) => go.OrNull()?.Get<AnimatorEvent>()?.ClearAllAnimClipEvent();

    public void AddAnimationEvent(string clipName, Action<string> finish, float time)
    {
        if (CheckHitAndAddEvent(clipName, ref time) && !finishDic.TryAdd(new(clipName, time), finish))
            Log.Info("animatorevent AddCallBack key is repeat");
    }

    /// <summary>Takes the function over, and releases it once it was called or dropped.</summary>
    public void AddAnimationEventToLua(string clipName, LuaFunction finish, float time)
    {
        if (CheckHitAndAddEvent(clipName, ref time))
        {
            if (luaFinishDic.TryAdd(new(clipName, time), finish))
                return;
            Log.Info("animatorevent AddLuaCallBack key is repeat");
        }
        finish.Dispose();
    }

    /// <summary>Drops all callbacks, and strips the clips that had any of their events.</summary>
    public void ClearAllAnimClipEvent()
    {
        var awaited = finishDic.Keys.Concat(luaFinishDic.Keys).Select(moment => moment.clipName).ToHashSet();
        DropCallbacks();
        StripEvents(clips.Where(clip => awaited.Contains(clip.Name)));
    }

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (animationEvent is { Name: nameof(AnimationCompleteEvent), Argument: AnimationEventInfo info })
            AnimationCompleteEvent(info);
    }

    protected override void OnDestroy()
    {
        Listeners.Remove(this);
        DropCallbacks();
        StripEvents(clips);
    }

    static bool CheckIsAddedEvent(AnimationClip clip, float time) => clip.Events.Any(mark => mark.Time == time);

    static void StripEvents(IEnumerable<AnimationClip> clips)
    {
        Listeners.RemoveWhere(listener => listener.IsDestroyed);
        foreach (var clip in clips)
            clip.RemoveEvents(mark => !Listeners.Any(listener => listener.Awaits(clip, mark.Time)));
    }

    /// <summary>A callback is forgotten before it runs, so that it may register the next.</summary>
    void AnimationCompleteEvent(AnimationEventInfo info)
    {
        if (finishDic.Remove(info, out var finish))
            finish(info.clipName);
        if (luaFinishDic.Remove(info, out var script))
        {
            using (script)
                script.Call(info.clipName);
        }
    }

    /// <summary>Makes sure that the clip has an event at that time; false when the node has no such clip.</summary>
    bool CheckHitAndAddEvent(string clipName, ref float eventTime)
    {
        clips = GetAllClip();
        if (Array.Find(clips, candidate => candidate.Name == clipName) is not { } clip)
            return false;
        if (eventTime == ClipEnd)
            eventTime = clip.Length;
        if (!CheckIsAddedEvent(clip, eventTime))
            clip.AddEvent(new AnimationEvent(eventTime, nameof(AnimationCompleteEvent), new AnimationEventInfo(clipName, eventTime)));
        Listeners.Add(this);
        return true;
    }

    AnimationClip[] GetAllClip() => [.. Node.Get<AnimationPlayer>()?.States.Select(state => state.Clip) ?? []];

    bool Awaits(AnimationClip clip, float time)
    {
        var moment = new AnimationEventInfo(clip.Name, time);
        return (finishDic.ContainsKey(moment) || luaFinishDic.ContainsKey(moment)) && clips.Contains(clip);
    }

    void DropCallbacks()
    {
        foreach (var script in luaFinishDic.Values)
            script.Dispose();
        luaFinishDic.Clear();
        finishDic.Clear();
    }
}
