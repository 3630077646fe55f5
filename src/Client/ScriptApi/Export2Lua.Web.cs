/*
 * Gives Lua scripts HTTP requests and a way to turn JSON text into tables. The raw functions read
 * their arguments from the Lua stack by position and return how many results they leave on it. Get
 * and Post hand the address and the callback to Main and leave nothing. JsonToLua and JsonToLuaRec
 * parse with CompactJson and share PutTextOrWholeNumber, but differ on text that is no object: the
 * first gives no result, the second an empty table.
 */
using System.Text.Json;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Web;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// HTTP requests and JSON.
public sealed partial class Export2Lua
{
    /// <summary>The milliseconds that the previous ping took, or 0; starts the next.</summary>
    public static int GetPingVal(string serverIp) => PhoneState.instance.GetPingVal(serverIp);

    /// <summary>(url, callback)</summary>
    static int Get(LuaState lua)
    {
        Main.Get(lua.ToString(1) ?? "", lua.Check<LuaFunction>(2));
        return 0;
    }

    /// <summary>(url, fields, callback)</summary>
    static int Post(LuaState lua)
    {
        // Without a table of fields no request is sent, so the callback is not called either.
        if (!lua.IsTable(2))
            return 0;
        var form = new WebForm();
        // Next takes the key from the top and pushes the following key and its value; Pop drops
        // only the value, so the key stays to lead to the next pair. Anything left on the stack in
        // the loop would break the walk.
        for (lua.PushNil(); lua.Next(2); lua.Pop())
        {
            var name = lua.ToString(-2) ?? throw new LuaArgumentException(2, "the names of fields must be strings");
            // A value that is neither a string nor a number is sent as "0", so a field set to true
            // arrives as 0.
            form.Add(name, lua.ToString(-1) ?? "0");
        }
        Main.Post(lua.ToString(1) ?? "", form, lua.ToFunction(3));
        return 0;
    }

    /// <summary>(json): the strings and whole numbers of an object.</summary>
    const int ShownJsonLength = 200;

    static int JsonToLua(LuaState lua)
    {
        if (lua.ToString(1) is not { Length: > 0 } json)
            return 0;
        if (CompactJson.ReadObject(json) is not { } root)
        {
            // A service's reply may be megabytes long; the line goes to the error service too.
            Log.Error($"JsonToLua: is not json data={(json.Length > ShownJsonLength ? $"{json[..ShownJsonLength]}... ({json.Length} characters)" : json)}");
            return 0;
        }
        lua.NewTable();
        foreach (var member in root.EnumerateObject())
            PutTextOrWholeNumber(lua, member);
        return 1;
    }

    /// <summary>(json): an object with its nested objects and booleans too; arrays and fractions are dropped.</summary>
    static int JsonToLuaRec(LuaState lua)
    {
        if (lua.ToString(1) is not { Length: > 0 } json)
            return 0;
        // Made before the parse, so text that is no object still yields a table, an empty one, and
        // nothing is logged here.
        lua.NewTable();
        if (CompactJson.ReadObject(json) is { } root)
            recursiveDict(lua, root);
        return 1;
    }

    static void recursiveDict(LuaState lua, JsonElement json)
    {
        // Each level leaves its own table on the stack while it fills a nested one, so room is
        // reserved anew at every depth.
        lua.EnsureStack(3);
        foreach (var member in json.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.True or JsonValueKind.False:
                    lua.Put(member.Name, member.Value.GetBoolean());
                    break;
                case JsonValueKind.Object:
                    lua.NewTable();
                    recursiveDict(lua, member.Value);
                    // The filled child is on top and its parent right below, hence -2; the call
                    // takes the child off, leaving the parent on top for the next member.
                    lua.RawSet(-2, member.Name);
                    break;
                default:
                    PutTextOrWholeNumber(lua, member);
                    break;
            }
        }
    }

    /// <summary>
    /// Expects the table to fill on top of the stack. TryGetInt64 accepts 3 but refuses 1.5, 1.0
    /// and numbers beyond 64 bits; those, like nulls and arrays, set no field, and scripts read
    /// nil.
    /// </summary>
    static void PutTextOrWholeNumber(LuaState lua, JsonProperty member)
    {
        if (member.Value.ValueKind == JsonValueKind.String)
            lua.Put(member.Name, member.Value.GetString());
        else if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt64(out var whole))
            lua.Put(member.Name, whole);
    }
}
