/*
 * Delivers messages by name, either to a command or to views. Registration fills two tables, one
 * from message name to command type and one from view to the names it listens for, and a single
 * lock guards both. ExecuteCommand looks up the receivers under the lock and calls them after
 * releasing it, on the thread that sent the message.
 */
namespace Velmorand.Client.Core;

public interface ICommand
{
    void Execute(IMessage message);
}

public interface IView
{
    void OnMessage(IMessage message);
}

public interface IController
{
    void RegisterCommand(string messageName, Type commandType);

    void RegisterViewCommand(IView view, string[] commandNames);

    void ExecuteCommand(IMessage message);

    void RemoveCommand(string messageName);

    void RemoveViewCommand(IView view, string[] commandNames);

    bool HasCommand(string messageName);
}

/// <summary>Routes a message to a new instance of its command class or, when it has none, to the views that listen for it.</summary>
public sealed class Controller : IController
{
    readonly Dictionary<string, Type> m_commandMap = [];
    /// <summary>
    /// The order matters: views receive a message in the order in which they first registered.
    /// </summary>
    readonly OrderedDictionary<IView, HashSet<string>> m_viewCmdMap = [];
    readonly Lock m_syncRoot = new();

    public static IController Instance { get; } = new Controller();

    public void ExecuteCommand(IMessage message)
    {
        Type? commandType;
        IView[] views = [];
        // The views are copied so that a receiver may register or remove during delivery without
        // disturbing the loop. A view removed meanwhile still gets this message.
        lock (m_syncRoot)
        {
            if (!m_commandMap.TryGetValue(message.Name, out commandType))
                views = [.. m_viewCmdMap.Where(entry => entry.Value.Contains(message.Name)).Select(entry => entry.Key)];
        }

        // A registered type that does not implement ICommand is created but handles nothing, and
        // the views are not asked instead.
        if (commandType is not null && Activator.CreateInstance(commandType) is ICommand command)
            command.Execute(message);
        foreach (var view in views)
            view.OnMessage(message);
    }

    public void RegisterCommand(string messageName, Type commandType)
    {
        lock (m_syncRoot)
            m_commandMap[messageName] = commandType;
    }

    public void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            // TryAdd keeps a set that is already there, so repeated calls add names to it, and a
            // name given twice counts once.
            m_viewCmdMap.TryAdd(view, []);
            m_viewCmdMap[view].UnionWith(commandNames);
        }
    }

    public bool HasCommand(string messageName)
    {
        lock (m_syncRoot)
            return m_commandMap.ContainsKey(messageName);
    }

    public void RemoveCommand(string messageName)
    {
        lock (m_syncRoot)
            m_commandMap.Remove(messageName);
    }

    public void RemoveViewCommand(IView view, string[] commandNames)
    {
        // The view keeps its entry even when no names are left, and with it its place in the
        // order. An unknown view is ignored.
        lock (m_syncRoot)
            m_viewCmdMap.GetValueOrDefault(view)?.ExceptWith(commandNames);
    }
}
