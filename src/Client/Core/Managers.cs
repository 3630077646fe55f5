/*
 * Gives the client typed access to the facade's managers. Each property passes its type and a
 * ManagerName key to Get, which calls Find and turns a missing manager into an exception. Find
 * answers from Cache when the manager held there still exists, and otherwise asks AppFacade and
 * stores the answer. Base exposes many of these properties to managers and views under its own
 * names.
 */
using Velmorand.Client.Audio;
using Velmorand.Client.Net;
using Velmorand.Client.Plot;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>
/// The keys given to AppFacade.GetManager. A key need not equal its type's name: TimerManager is
/// found under TimeManager and TaskMgr under TaskManager, so nameof cannot replace these constants.
/// </summary>
public static class ManagerName
{
    public const string Lua = "LuaManager";
    public const string Game = "GameManager";
    public const string Timer = "TimeManager";
    public const string Setting = "SettingManager";
    public const string Sound = "SoundManager";
    public const string Network = "NetworkManager";
    public const string Resource = "ResourceManager";
    public const string ObjectPool = "ObjectPoolManager";
    public const string Logic = "LogicManager";
    public const string Event = "EventManager";
    public const string Effect = "EffectManager";
    public const string Plot = "PlotManager";
    public const string Shader = "ShaderManager";
    public const string Quality = "QualityManager";
    public const string UIEffect = "UIEffectManager";
    public const string UISound = "UISoundManager";
    public const string Task = "TaskManager";
    public const string Scene = "CustomSceneManager";
}

/// <summary>
/// The facade's managers, each looked up by name once and again only after it was destroyed. The properties throw before
/// start-up; code that may run earlier uses <see cref="Find"/>.
/// </summary>
public static class Managers
{
    public static LuaManager Lua => Get<LuaManager>(ManagerName.Lua);

    public static GameManager Game => Get<GameManager>(ManagerName.Game);

    public static TimerManager Timer => Get<TimerManager>(ManagerName.Timer);

    public static SettingManager Setting => Get<SettingManager>(ManagerName.Setting);

    public static SoundManager Sound => Get<SoundManager>(ManagerName.Sound);

    public static NetworkManager Network => Get<NetworkManager>(ManagerName.Network);

    public static ResourceManager Resource => Get<ResourceManager>(ManagerName.Resource);

    public static ObjectPoolManager ObjectPool => Get<ObjectPoolManager>(ManagerName.ObjectPool);

    public static LogicManager Logic => Get<LogicManager>(ManagerName.Logic);

    public static EventManager Event => Get<EventManager>(ManagerName.Event);

    public static EffectManager Effect => Get<EffectManager>(ManagerName.Effect);

    public static PlotManager Plot => Get<PlotManager>(ManagerName.Plot);

    public static ShaderManager Shader => Get<ShaderManager>(ManagerName.Shader);

    public static QualityManager Quality => Get<QualityManager>(ManagerName.Quality);

    public static UIEffectManager UIEffect => Get<UIEffectManager>(ManagerName.UIEffect);

    public static UISoundManager UISound => Get<UISoundManager>(ManagerName.UISound);

    public static TaskMgr Task => Get<TaskMgr>(ManagerName.Task);

    public static CustomSceneManager Scene => Get<CustomSceneManager>(ManagerName.Scene);

    /// <summary>
    /// OrNull makes a destroyed manager count as null, which sends the call on to the facade. A
    /// null answer is stored too but does not stick: the next call asks again, so a call made too
    /// early does no harm to later ones.
    /// </summary>
    public static T? Find<T>(string name) where T : Manager =>
        Cache<T>.Manager.OrNull() ?? (Cache<T>.Manager = AppFacade.Instance.GetManager<T>(name));

    /// <summary>
    /// Fails here with the manager's name, rather than later with a null reference in the caller.
    /// </summary>
    static T Get<T>(string name) where T : Manager =>
        Find<T>(name) ?? throw new InvalidOperationException($"The manager {name} does not exist.");

    /// <summary>
    /// The runtime keeps a separate static field for each T, so no dictionary is needed. The name
    /// plays no part in the cache: once a TimerManager is held, Find for that type returns it
    /// whatever name is passed, so each type must keep to one name.
    /// </summary>
    static class Cache<T> where T : Manager
    {
        public static T? Manager;
    }
}
