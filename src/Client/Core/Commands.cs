/*
 * Holds the commands that start the client and follow its connection. StartUpCommand runs first:
 * it ties message names to command types and adds the managers to the facade. From then on the
 * INIT_MANAGERS and UNINIT_MANAGERS messages lead to the two small commands below, which pass the
 * call on to the facade for its managers.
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
/// Controller creates commands from their type alone, so a subclass needs a public constructor
/// without parameters. Each message gets a new instance, so fields do not carry over to the next
/// one.
/// </summary>
public abstract class ControllerCommand : ICommand
{
    public abstract void Execute(IMessage message);
}

/// <summary>Registers the other commands and creates the managers, whose order here is their order in every frame.</summary>
public sealed class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        // The view is added only when the stage has this node; otherwise start-up goes on without
        // it.
        Stage.Find("GlobalGenerator")?.Add<AppView>();

        var facade = AppFacade.Instance;
        // In Controller a name with a command no longer reaches the views that listen for it.
        facade.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
        facade.RegisterCommand(NotiConst.DISPATCH_LUA_MESSAGE, typeof(SocketLuaCommand));
        facade.RegisterCommand(NotiConst.DISPATCH_RAW_MESSAGE, typeof(SocketRawCommand));
        facade.RegisterCommand(NotiConst.INIT_MANAGERS, typeof(InitCommond));
        facade.RegisterCommand(NotiConst.UNINIT_MANAGERS, typeof(UninitCommand));

        // Moving a line changes which manager sees another's work within the same frame. Events
        // and Lua go first, and the scene manager goes last.
        facade.AddManager<EventManager>(ManagerName.Event);
        facade.AddManager<LuaManager>(ManagerName.Lua);
        facade.AddManager<SettingManager>(ManagerName.Setting);
        facade.AddManager<SoundManager>(ManagerName.Sound);
        facade.AddManager<TimerManager>(ManagerName.Timer);
        facade.AddManager<NetworkManager>(ManagerName.Network);
        facade.AddManager<ResourceManager>(ManagerName.Resource);
        facade.AddManager<ObjectPoolManager>(ManagerName.ObjectPool);
        facade.AddManager<LogicManager>(ManagerName.Logic);
        facade.AddManager<GameManager>(ManagerName.Game);
        facade.AddManager<EffectManager>(ManagerName.Effect);
        facade.AddManager<PlotManager>(ManagerName.Plot);
        facade.AddManager<ShaderManager>(ManagerName.Shader);
        facade.AddManager<QualityManager>(ManagerName.Quality);
        facade.AddManager<UIEffectManager>(ManagerName.UIEffect);
        facade.AddManager<UISoundManager>(ManagerName.UISound);
        facade.AddManager<TaskMgr>(ManagerName.Task);
        facade.AddManager<CustomSceneManager>(ManagerName.Scene);
    }
}

/// <summary>Runs when the game connection comes up.</summary>
public sealed class InitCommond : ControllerCommand
{
    /// <summary>
    /// This can run many times after one start-up, once for each new connection, so managers have
    /// to cope with being initialized again.
    /// </summary>
    public override void Execute(IMessage message) => AppFacade.Instance.InitializeManagers();
}

/// <summary>Runs when the game connection goes down.</summary>
public sealed class UninitCommand : ControllerCommand
{
    public override void Execute(IMessage message) => AppFacade.Instance.UninitializeManagers();
}
