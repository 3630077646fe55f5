/*
 * Checks once per update while a function is held, so one set when nothing plays, or on a node
 * without a player, runs at the next update.
 */
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>Calls a script function, once, when its node's animation no longer plays.</summary>
public sealed class LuaAnimationCallBack : Component
{
    AnimationPlayer? m_anim;
    LuaFunction? m_func;

    public void SetFinishCallBack(LuaFunction? func) => m_func = func;

    protected override void OnEnable() => m_anim = Node.Get<AnimationPlayer>();

    protected override void Update()
    {
        if (m_func is not { } finished || (m_anim.Exists() && m_anim.IsPlaying))
            return;
        // Cleared before the call, so that a callback the function sets from inside is kept.
        m_func = null;
        finished.TryCall();
    }

    protected override void OnDestroy()
    {
        m_anim = null;
        m_func = null;
    }
}
