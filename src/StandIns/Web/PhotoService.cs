/*
 * Stores and returns one picture per role through two paths of a WebHost. Both handlers check the
 * form's signature first, and only then does Store or Fetch touch Photos. A refusal is text
 * beginning with "FAIL:" under status 200, so a client has to read the body to notice it.
 */
using System.Collections.Concurrent;

namespace Velmorand.StandIns.Web;

/// <summary>Keeps one photo for each role, for clients that sign their requests.</summary>
public sealed class PhotoService
{
    public const string UploadPath = "/upload.php", DownloadPath = "/down.php";

    static readonly string[] Fields = ["random", "role_id", "channel_id", "time", "sign"];

    readonly string key;

    public PhotoService(WebHost host, string key)
    {
        this.key = key;
        host.Map(UploadPath, request => IsSigned(request.Form) ? Store(request) : Failure("signature"));
        host.Map(DownloadPath, request => IsSigned(request.Form) ? Fetch(request) : Failure("signature"));
    }

    /// <summary>The pictures by role id.</summary>
    public ConcurrentDictionary<string, byte[]> Photos { get; } = [];

    static Reply Failure(string reason) => Reply.Text($"FAIL: {reason}");

    /// <summary>
    /// The field check comes first because the indexers throw on a missing key. The expected sign
    /// is MD5(MD5(lowercase(key + role_id + time)) + random), with both digests in lowercase hex.
    /// </summary>
    bool IsSigned(IReadOnlyDictionary<string, string> form) => Fields.All(form.ContainsKey)
        && form["sign"] == Digest.Md5(Digest.Md5((key + form["role_id"] + form["time"]).ToLowerInvariant()) + form["random"]);

    Reply Store(Request request)
    {
        if (!request.Files.TryGetValue("photo", out var photo) || photo.Bytes.Length == 0)
            return Failure("no photo");
        Photos[request.Form["role_id"]] = photo.Bytes;
        return Reply.Text("OK");
    }

    Reply Fetch(Request request) =>
        Photos.TryGetValue(request.Form["role_id"], out byte[]? photo) ? Reply.Bytes(photo, "image/png") : Failure("no photo");
}
