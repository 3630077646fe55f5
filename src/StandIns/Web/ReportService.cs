/*
 * Receives signed records as JSON in the form field "data" and queues the accepted ones for
 * inspection. The single handler passes each request to Accept, which parses it, checks its type
 * and then its signature. The reply has status 200 either way: ret is 0 for a kept record and 1
 * for a refused one.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Velmorand.StandIns.Web;

/// <summary>Takes the activation and the progress marks, and keeps those that are rightly signed.</summary>
public sealed class ReportService
{
    public const string ReportPath = "/report/";

    readonly ConcurrentQueue<IReadOnlyDictionary<string, string>> records = [];
    readonly string signingKey;

    public ReportService(WebHost host, string signingKey)
    {
        this.signingKey = signingKey;
        host.Map(ReportPath, request => Reply.Json(new { ret = Accept(request) ? 0 : 1 }));
    }

    /// <summary>The accepted records, oldest first.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Records => [.. records];

    bool Accept(Request request)
    {
        if (Parse(request.Form.GetValueOrDefault("data", "")) is not { } record
            || record.GetValueOrDefault("log_type") is not ("active" or "rbi"))
            return false;
        string signed = record.GetValueOrDefault("appid") + record.GetValueOrDefault("date") + signingKey;
        if (record.GetValueOrDefault("sign") != Digest.Md5(signed))
            return false;
        records.Enqueue(record);
        return true;
    }

    /// <summary>
    /// Null stands for unreadable input. A missing "data" field arrives as empty text and ends here
    /// too, as does a record with a number for a value, because the values have to be JSON strings.
    /// </summary>
    static Dictionary<string, string>? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
