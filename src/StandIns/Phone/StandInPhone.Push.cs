using Velmorand.Client.Platform;
using Velmorand.Engine;

namespace Velmorand.StandIns.Phone;

/// <param name="Due">In local time.</param>
/// <param name="Extras">A JSON object, or null.</param>
public sealed record Notification(int Id, string? Title, string? Content, DateTime Due, string? Extras);

// The push-notification SDK.
public sealed partial class StandInPhone
{
    readonly List<Notification> notifications = [];
    string? pushReceiver;

    /// <summary>The notifications that have been added and neither cleared nor opened, oldest first.</summary>
    public IReadOnlyList<Notification> Notifications => notifications;

    /// <summary>The user taps the notification that was added last, due or not.</summary>
    public void OpenLatestNotification()
    {
        if (pushReceiver is null || notifications is not [.., var latest])
            return;
        notifications.Remove(latest);
        Mailbox.Send(pushReceiver, "OnOpenNotification", $$"""{"extras":{{latest.Extras ?? "null"}}}""");
    }

    void DefinePush()
    {
        const string Push = NotifyPushMono.ClassName;
        Command(Push, "init", "S", arguments => pushReceiver = (string?)arguments[0]);
        Command(Push, "clearNotificationById", "I", arguments => notifications.RemoveAll(shown => shown.Id.Equals(arguments[0])));
        Command(Push, "addLocalNotification", "ISSIIS", Schedule);
        Command(Push, "addLocalNotificationByDate", "ISSIIIIIIIS", Schedule);
    }

    void Schedule(object?[] arguments)
    {
        if (arguments is not [_, var content, var title, int id, .. var time, var extras])
            return;
        var due = time is [int year, int month, int day, int hour, int minute, int second]
            ? new DateTime(year, month, day, hour, minute, second)
            : WallClock.UtcNow.LocalDateTime.AddSeconds(Convert.ToInt32(time[0]));
        notifications.Add(new(id, (string?)title, (string?)content, due, (string?)extras));
    }
}
