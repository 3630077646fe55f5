using Velmorand.Client.Audio;
using Velmorand.Client.Net;
using Velmorand.Client.Plot;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>The base of managers and views: it reaches the facade and the other managers.</summary>
public abstract class Base : Component
{
    protected static AppFacade facade => AppFacade.Instance;

    protected static LuaManager LuaManager => Managers.Lua;

    protected static ResourceManager ResManager => Managers.Resource;

    protected static NetworkManager NetManager => Managers.Network;

    protected static SoundManager SoundManager => Managers.Sound;

    protected static TimerManager TimerManager => Managers.Timer;

    protected static ObjectPoolManager ObjPoolManager => Managers.ObjectPool;

    protected static EventManager EventMgr => Managers.Event;

    protected static LogicManager LogicManager => Managers.Logic;

    protected static GameManager GameManager => Managers.Game;

    protected static EffectManager EffectManager => Managers.Effect;

    protected static PlotManager PlotManager => Managers.Plot;

    protected static ShaderManager ShaderManager => Managers.Shader;

    protected static QualityManager QualityManager => Managers.Quality;

    protected static SettingManager SettingManager => Managers.Setting;

    protected static CustomSceneManager CustomSceneManager => Managers.Scene;

    protected static void RegisterMessage(IView view, IReadOnlyList<string>? messages)
    {
        if (messages is { Count: > 0 })
            Controller.Instance.RegisterViewCommand(view, [.. messages]);
    }

    protected static void RemoveMessage(IView view, IReadOnlyList<string>? messages)
    {
        if (messages is { Count: > 0 })
            Controller.Instance.RemoveViewCommand(view, [.. messages]);
    }
}

/// <summary>A component that the facade owns for the life of the process.</summary>
public abstract class Manager : Base
{
    /// <summary>Runs each time the game connection comes up; not at start-up.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Runs each time the game connection goes down.</summary>
    public virtual void Uninitialize()
    {
    }
}

public abstract class View : Base, IView
{
    public abstract void OnMessage(IMessage message);
}
