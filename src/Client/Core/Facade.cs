/*
 * Keeps one process-wide table of managers by name and passes message commands on to the shared
 * controller. Constructing a facade runs InitFramework, where AppFacade registers the start-up
 * command that StartUp later sends once and removes. The managers are components on a single node,
 * and they are initialized and uninitialized in the order of the table.
 */
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>The registry of named managers and message commands.</summary>
public class Facade
{
    const string ManagerNodeName = "GameManager";

    /// <summary>
    /// Static, so every facade instance sees the same managers; the insertion order is the order of
    /// InitializeManagers.
    /// </summary>
    static readonly OrderedDictionary<string, Manager> m_Managers = [];
    static Node? m_GameManager;

    readonly IController m_controller = Controller.Instance;

    protected Facade() => InitFramework();

    /// <summary>The node that carries every manager; made here when the boot scene has none.</summary>
    static Node AppGameManager => m_GameManager = m_GameManager.OrNull() ?? Stage.Find(ManagerNodeName) ?? new Node(ManagerNodeName);

    public virtual void RegisterCommand(string commandName, Type commandType) => m_controller.RegisterCommand(commandName, commandType);

    public virtual void RemoveCommand(string commandName) => m_controller.RemoveCommand(commandName);

    public virtual bool HasCommand(string commandName) => m_controller.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames)
            RegisterCommand(name, commandType);
    }

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames)
            RemoveCommand(name);
    }

    /// <summary>Runs the message's command before it returns.</summary>
    public void SendMessageCommand(string message, object? body = null) => m_controller.ExecuteCommand(new Message(message, body));

    /// <summary>Adds a manager under a name, or answers the one that is there.</summary>
    public T AddManager<T>(string typeName) where T : Manager, new()
    {
        // Asks for the base type, so that a name already held by another manager type fails at the
        // cast below instead of being overwritten.
        if (GetManager<Manager>(typeName) is { } existing)
            return (T)existing;
        var manager = AppGameManager.Add<T>();
        m_Managers[typeName] = manager;
        return manager;
    }

    /// <summary>
    /// Null for an unknown name and also for a manager that is not a T.
    /// </summary>
    public T? GetManager<T>(string typeName) where T : Manager => m_Managers.GetValueOrDefault(typeName).OrNull() as T;

    public void RemoveManager(string typeName)
    {
        if (m_Managers.Remove(typeName, out var manager))
            manager.Destroy();
    }

    public void InitializeManagers()
    {
        // Initialize must not add or remove managers: changing the table during this loop makes
        // the enumeration throw.
        foreach (var manager in m_Managers.Values)
            manager.OrNull()?.Initialize();
    }

    public void UninitializeManagers()
    {
        foreach (var manager in m_Managers.Values)
            manager.OrNull()?.Uninitialize();
    }

    protected virtual void InitFramework()
    {
    }
}

public sealed class AppFacade : Facade
{
    AppFacade()
    {
    }

    public static AppFacade Instance => field ??= new AppFacade();

    /// <summary>Creates the managers. A second call does nothing.</summary>
    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP);
        // Comes after the send, so if the command throws it stays registered and StartUp can be
        // called again.
        RemoveCommand(NotiConst.START_UP);
    }

    /// <summary>
    /// Runs from the base constructor, before Instance is assigned, so it must not read Instance.
    /// </summary>
    protected override void InitFramework() => RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
}
