/*
 * Defines the notifications that pass through the facade: a name that selects the receivers, an
 * optional payload and an optional type tag. NotiConst holds the names that senders and listeners
 * must share.
 */
namespace Velmorand.Client.Core;

public interface IMessage
{
    string Name { get; }

    object? Body { get; set; }

    string? Type { get; set; }
}

/// <summary>What the facade hands to a command or to the views that listen for its name.</summary>
public sealed class Message(string name, object? body = null, string? type = null) : IMessage
{
    public string Name => name;

    /// <summary>
    /// Unlike the name, the body and type can be changed after creation, so receivers handed the
    /// same instance see each other's changes.
    /// </summary>
    public object? Body { get; set; } = body;

    public string? Type { get; set; } = type;

    public override string ToString() => $"Notification Name: {Name}\nBody:{Body ?? "null"}\nType:{Type ?? "null"}";
}

/// <summary>The names of the facade's messages.</summary>
public static class NotiConst
{
    public const string START_UP = "StartUp";
    public const string DISPATCH_MESSAGE = "DispatchMessage";
    public const string DISPATCH_LUA_MESSAGE = "DispatchLuaMessage";
    public const string DISPATCH_RAW_MESSAGE = "DispatchRawMessage";
    /// <summary>
    /// The text differs from the constant's name, so a literal typed from the name would not match.
    /// </summary>
    public const string INIT_MANAGERS = "INIT_MAMANGERS";
    public const string UNINIT_MANAGERS = "UNINIT_MANAGERS";
    public const string UPDATE_MESSAGE = "UpdateMessage";
    public const string UPDATE_EXTRACT = "UpdateExtract";
    public const string UPDATE_DOWNLOAD = "UpdateDownload";
    public const string UPDATE_PROGRESS = "UpdateProgress";
}
