using System.Collections;
using Velmorand.Engine;
using Velmorand.Engine.Web;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

// The scripts' HTTP requests. The callback gets the reply's text, or no argument when the request failed. A file address
// reaches only the game's own folders, since the scripts come from a server.
public sealed partial class Main
{

    public static void Get(string path, LuaFunction? callback) => main.OrNull()?.StartRoutine(_Get(path, callback));

    public static void Post(string path, WebForm form, LuaFunction? callback) =>
        main.OrNull()?.StartRoutine(_Post(path, form, callback));

    static IEnumerator _Get(string path, LuaFunction? callback)
    {
        if (GameFolders.RefusalOf(path) is { } refusal)
        {
            Log.Error($"_Get error {path} {refusal}");
            Answer(callback, null);
            yield break;
        }
        using var request = WebRequest.Get(path, GameFolders.ScriptRequests);
        yield return request;
        if (request.Error is not null)
            Log.Error($"_Get error {path} {request.Error}");
        Answer(callback, request);
    }

    static IEnumerator _Post(string path, WebForm form, LuaFunction? callback)
    {
        if (GameFolders.RefusalOf(path) is { } refusal)
        {
            Log.Error($"_Post error {refusal}");
            Answer(callback, null);
            yield break;
        }
        using var request = WebRequest.Post(path, form, GameFolders.ScriptRequests);
        yield return request;
        if (request.Error is not null)
            Log.Error($"_Post error {request.Error}");
        else
            Log.Info($"_Post text {path} {request.Text}");
        Answer(callback, request);
    }

    /// <summary>Calls back with the reply's text, or with nothing when the request failed or was never made.</summary>
    static void Answer(LuaFunction? callback, WebRequest? request)
    {
        using (callback)
            callback?.TryCall(request is { Error: null } ? [request.Text] : []);
    }
}
