using System.Text.Json;
using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>A notification that the phone is to show later.</summary>
public sealed class LocalPushParams
{
    /// <summary>The style that the script asks for; every notification is shown in the default one.</summary>
    public int builderId;
    public string? title;
    public string? content;

    /// <summary>A new request replaces the one with the same id.</summary>
    public int notifyId;

    /// <summary>The delay in seconds; with 0 or less the date is used.</summary>
    public int timeInterval;
    public Dictionary<string, string>? extras;
    public int year, month, day, hour, minute, second;
}

/// <summary>Drives the push-notification SDK, and keeps the extra data of the notification that the player opened.</summary>
public sealed class NotifyPushMono : Component, IMessageReceiver
{
    public const string ClassName = "PushService";

    const int DefaultStyle = 0;

    static readonly JavaObject sdk = new(ClassName);

    /// <summary>The extras of the notification opened last; null once the scripts have read them.</summary>
    public static Dictionary<string, string>? openActiveParam { get; set; }

    public static void AddLocalPushNotification(LocalPushParams param)
    {
        string? extras = param.extras is null ? null : CompactJson.Write(param.extras.Select(pair => (pair.Key, (object?)pair.Value)));
        ClearNotificationById(param.notifyId);
        if (param.timeInterval > 0)
        {
            sdk.TryCall("addLocalNotification", DefaultStyle, param.content, param.title, param.notifyId, param.timeInterval, extras);
            return;
        }
        sdk.TryCall("addLocalNotificationByDate", DefaultStyle, param.content, param.title, param.notifyId,
            param.year, param.month, param.day, param.hour, param.minute, param.second, extras);
    }

    public static void ClearNotificationById(int notifyId) => sdk.TryCall("clearNotificationById", notifyId);

    /// <summary>Has an effect on iOS only.</summary>
    public static void NotificationIOSMessage(string title, string message, int hour, int min, int sec, bool isRepeatDay) { }

    /// <summary>Has an effect on iOS only.</summary>
    public static void NotificationMessage(string title, string message, DateTime date, bool isRepeatDay) { }

    /// <summary>Has an effect on iOS only.</summary>
    public static void CleanNotification() { }

    public bool Receive(string message, string argument)
    {
        if (message != nameof(OnOpenNotification))
            return false;
        OnOpenNotification(argument);
        return true;
    }

    protected override void OnStart() => InitPush(Name);

    static void InitPush(string receiverName) => sdk.TryCall("init", receiverName);

    static void OnOpenNotification(string json)
    {
        if (CompactJson.ReadObject(json) is not { } notification
            || !notification.TryGetProperty("extras", out var extras) || extras.ValueKind != JsonValueKind.Object)
            return;
        openActiveParam = [];
        foreach (var extra in extras.EnumerateObject())
            openActiveParam[extra.Name] = extra.Value.ToString();
    }
}
