using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Velmorand.StandIns.Web;

/// <summary>Keeps the clients' error reports. They are not signed.</summary>
public sealed class ErrorLogService
{
    public const string LogPath = "/api/bug_log.php";

    static readonly string[] Fields = ["projectId", "profileName", "version", "bugDesc", "role"];

    readonly ConcurrentQueue<IReadOnlyDictionary<string, string>> reports = [];

    public ErrorLogService(WebHost host) => host.Map(LogPath, Accept);

    /// <summary>The forms that had every field, oldest first.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Reports => [.. reports];

    Reply Accept(Request request)
    {
        if (!Fields.All(request.Form.ContainsKey))
            return Reply.Empty(StatusCodes.Status400BadRequest);
        reports.Enqueue(request.Form);
        return Reply.Text("OK");
    }
}
