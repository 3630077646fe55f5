/*
 * Turns a script's notification table into a request for NotifyPushMono, and hands the extras of
 * an opened notification back to scripts. The pending extras live in
 * NotifyPushMono.openActiveParam, which is cleared when they are read.
 */
using Velmorand.Client.Platform;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// Local notifications.
public sealed partial class Export2Lua
{
    public static void ClearNotificationById(int nNoticeID) => NotifyPushMono.ClearNotificationById(nNoticeID);

    /// <summary>(notification table): false when there is no table.</summary>
    static int RegisterLocalPushNotification(LuaState lua)
    {
        if (!EndsWithTable(lua))
            return Results(lua, false);

        NotifyPushMono.AddLocalPushNotification(new()
        {
            builderId = GetTableInt(lua, "builderId"),
            title = GetTableString(lua, "title"),
            content = GetTableString(lua, "content"),
            notifyId = GetTableInt(lua, "notifyId"),
            timeInterval = GetTableInt(lua, "timeInterval"),
            year = GetTableInt(lua, "year"),
            month = GetTableInt(lua, "month"),
            day = GetTableInt(lua, "day"),
            hour = GetTableInt(lua, "hour"),
            minute = GetTableInt(lua, "minute"),
            second = GetTableInt(lua, "second"),
            extras = ReadPushExtras(lua),
        });
        return Results(lua, true);
    }

    /// <summary>(): the extras of the notification that the player opened, once.</summary>
    static int GetNotifyOpenAct(LuaState lua)
    {
        if (NotifyPushMono.openActiveParam is not { } extras)
            return 0;
        // Cleared before the table is built, so a second call returns no results until another
        // notification sets it.
        NotifyPushMono.openActiveParam = null;
        lua.NewTable();
        foreach (var (key, text) in extras)
            lua.Put(key, text);
        return 1;
    }

    /// <summary>
    /// Expects the notification table on top of the stack. Gives null when "extraData" is not a
    /// table, but an empty dictionary when it is an empty one.
    /// </summary>
    static Dictionary<string, string>? ReadPushExtras(LuaState lua)
    {
        // Restores the stack on both ways out, so the pushed "extraData" value does not stay above
        // the caller's table.
        using var mark = lua.Mark();
        lua.RawGet(-1, "extraData");
        if (!lua.IsTable(-1))
            return null;

        Dictionary<string, string> extras = [];
        // An absolute index stays valid while the loop pushes keys and values: with the table at
        // 3, the key sits at 4 and the value at 5.
        int table = lua.Top;
        for (lua.PushNil(); lua.Next(table); lua.Pop())
        {
            // A pair is kept only when both its key and its value can be read as text; others are
            // skipped.
            if (lua.ToString(-2) is { } key && lua.ToString(-1) is { } value)
                extras[key] = value;
        }
        return extras;
    }
}
