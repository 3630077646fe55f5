using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Render;

/// <summary>The handle of one play of a UI effect. It is safe to keep: once the play is over it does nothing.</summary>
public sealed class UIEffectInstance
{
    public delegate void LoadCallback(UIEffectInstance instance);

    public delegate void DestroyCallback(EffectInstance instance);

    public DestroyCallback? destroyCallback;
    public LuaFunction? luaDestroyCallback;

    /// <summary>Whether the manager destroys the handle when the effect has stopped.</summary>
    public bool autoDestroy = true;

    EffectPlay play;
    bool isEnded;

    /// <summary>The copy; null once the handle is destroyed.</summary>
    public EffectInstance? effectInstance
    {
        get;
        set => (field, play) = (value, new EffectPlay(value));
    }

    public bool IsPlaying() => play.Instance?.IsPlaying() ?? false;

    public void SetAutoDestroy(bool autoDestroy_) => autoDestroy = autoDestroy_;

    public bool AutoDestroy() => autoDestroy;

    public void SetLuaDestroyCallback(LuaFunction? function) => luaDestroyCallback = function;

    public void Destroy() => Managers.UIEffect.DestroyUIEffectInstance(this);

    /// <summary>Calls the destroy callbacks and ends the effect. A call from inside those callbacks does nothing.</summary>
    public void DestroyFromManager(UIEffectManager manager)
    {
        if (effectInstance is not { } copy)
        {
            Log.Warning("UIEffectManager DestroyFromManager again");
            return;
        }
        if (isEnded)
            return;
        isEnded = true;
        try
        {
            destroyCallback?.Invoke(copy);
            luaDestroyCallback?.TryCall();
        }
        finally
        {
            play.Instance?.Destory();
            (destroyCallback, luaDestroyCallback, effectInstance) = (null, null, null);
        }
    }

    public void SetUIParent(Node? parent) => play.Instance?.SetUIParent(parent);

    public void SetSortOrder(int sortingOrder) => play.Instance?.SetSortOrder(sortingOrder);

    public void SetIncrSortOrder(int sortingOrder) => play.Instance?.SetIncrSortOrder(sortingOrder);

    public void SetUIScale(float nScale) => play.Instance?.SetKeepModelScale(nScale);

    public void SetEfxRootScale(float nScale) => play.Instance?.SetRootScale(nScale);

    public Node? GetTransform() => play.Instance?.obj;

    /// <summary>The node's UI rectangle, which it gains now if it has none.</summary>
    public UiRect? GetRectTransform() => GetTransform() is { } node ? UiRect.Of(node) : null;

    public ushort GetId() => play.Instance?.EffectData?.Id ?? 0;

    /// <summary>Takes a copy, unless the load callback has already destroyed the handle.</summary>
    internal bool Hold(EffectInstance copy)
    {
        if (!isEnded)
            effectInstance = copy;
        return !isEnded;
    }
}
