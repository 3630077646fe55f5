/*
 * Plays a speech service in two steps on one WebHost: IssueToken hands out a token for
 * credentials, and Transcribe accepts a clip only with such a token. The token table is the state
 * they share. Apart from the 401 for bad credentials, refusals have status 200 and give their
 * reason in err_msg.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Velmorand.Client.Audio;

namespace Velmorand.StandIns.Web;

/// <summary>
/// Checks speech requests as a recognition service would, and decodes the clip, but recognises nothing: its transcript is the
/// clip's length. It has no register of customers, so any credentials that are not empty get a token.
/// </summary>
public sealed class SpeechService
{
    public const string TokenPath = "/oauth/2.0/token", RecognitionPath = "/server_api";

    /// <summary>
    /// Compared as a whole with the request's header, so the space before the slash counts.
    /// </summary>
    const string ClipType = "audio /amr;rate=8000";
    const int MaxSeconds = 120;

    /// <summary>
    /// Used as a set: only the keys matter, and a token stays valid as long as the service lives.
    /// </summary>
    readonly ConcurrentDictionary<string, bool> tokens = [];

    public SpeechService(WebHost host)
    {
        Address = host.Address;
        host.Map(TokenPath, IssueToken);
        host.Map(RecognitionPath, Transcribe);
    }

    public string Address { get; }

    static Reply Refusal(string reason) => Reply.Json(new { err_msg = reason });

    Reply IssueToken(Request request)
    {
        if (request.Query.GetValueOrDefault("grant_type") != "client_credentials"
            || request.Form.GetValueOrDefault("client_id", "") == ""
            || request.Form.GetValueOrDefault("client_secret", "") == "")
            return Reply.Json(new { error = "invalid_client" }) with { Status = StatusCodes.Status401Unauthorized };

        string token = Guid.NewGuid().ToString("N");
        tokens[token] = true;
        return Reply.Json(new { access_token = token });
    }

    Reply Transcribe(Request request)
    {
        if (!tokens.ContainsKey(request.Query.GetValueOrDefault("token", "")))
            return Refusal("authentication failed.");
        if (!request.Query.ContainsKey("lan") || !request.Query.ContainsKey("cuid")
            || request.Headers.GetValueOrDefault("Content-Type") != ClipType)
            return Refusal("param error.");

        // The buffer has room for MaxSeconds of sound. A result of zero samples is answered as bad
        // quality.
        int samples = AmrCodec.DecodePCMF32(request.Body, new float[MaxSeconds * AmrCodec.SampleRate]);
        if (samples == 0)
            return Refusal("speech quality error.");
        // The cast keeps the fraction: samples worth two and a half seconds give 2.5, not 2.
        return Reply.Json(new { err_msg = "success.", result = new[] { $"({(float)samples / AmrCodec.SampleRate:0.0} s of speech)" } });
    }
}
