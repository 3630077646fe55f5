/*
 * Keeps uploaded clips in memory and serves them by path. Store and Fetch share Clips and must
 * agree on its key: server "7" with file name "12.amr" is kept as "7/12.amr" and fetched from
 * "/voice/clips/7/12.amr".
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Velmorand.StandIns.Web;

/// <summary>Keeps voice clips. Below its address they are posted to "/upload" and fetched from "/clips/SERVER/ID.amr".</summary>
public sealed class VoiceStore
{
    public const string UploadPath = "/voice/upload", ClipsPath = "/voice/clips/";

    public VoiceStore(WebHost host)
    {
        Address = host.Address + "/voice";
        host.Map(UploadPath, Store);
        host.Map(ClipsPath, Fetch);
    }

    public string Address { get; }

    /// <summary>The clips by "SERVER/ID.amr".</summary>
    public ConcurrentDictionary<string, byte[]> Clips { get; } = [];

    Reply Store(Request request)
    {
        if (!request.Form.TryGetValue("server", out string? server) || !request.Files.TryGetValue("voice", out var voice))
            return Reply.Empty(StatusCodes.Status400BadRequest);
        Clips[$"{server}/{voice.FileName}"] = voice.Bytes;
        return Reply.Text("OK");
    }

    /// <summary>
    /// ClipsPath ends in a slash, so WebHost routes everything below it here, and cutting off that
    /// prefix leaves the key.
    /// </summary>
    Reply Fetch(Request request) =>
        Clips.TryGetValue(request.Path[ClipsPath.Length..], out byte[]? clip) ? Reply.Bytes(clip, "audio/amr") : Reply.NotFound;
}
