/*
 * Turns a recorded clip into text with one or two web requests, run as routines on Main. Without a
 * stored token, one is requested first and kept for later clips; then the clip is posted, and the
 * text found in the reply is raised through VoiceVoiceRecogniton with the voice id.
 */
using System.Collections;
using System.Text.Json;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Audio;

// Speech to text, by a web service that hands out tokens for the game's credentials.
public sealed partial class WWWSpeechManager
{
    /// <summary>The blank in the type is what the service expects.</summary>
    static readonly WebOptions AmrBody = new() { Headers = [("Content-Type", "audio /amr;rate=8000")] };

    const int StatusOk = 200;

    /// <summary>
    /// While its length is 0, a clip asks for a token before it is posted.
    /// </summary>
    string _VoiceRecognitonAccess_token = "";

    public string VoiceRecognitionAPIId { get; set; } = "";

    public string VoiceRecognitionAPIKey { get; set; } = "";

    public string VoiceRecognitionAPISecretKey { get; set; } = "";

    void startSpeechRecogniton(string voiceId, byte[] data)
    {
        if (SystemDefine.bPingIOS)
            return;
        string token = _VoiceRecognitonAccess_token;
        // When Main is gone nothing starts, and no event follows.
        Main.main.OrNull()?.StartRoutine(
            token.Length == 0 ? getStrAccessToken(voiceId, data) : getStrFromVoiceRecogniton(token, voiceId, data));
    }

    /// <summary>Without a token the clip is posted all the same, and the next recording asks again.</summary>
    IEnumerator getStrAccessToken(string voiceId, byte[] data)
    {
        using var request = WebRequest.Post($"{GameSettings.Current.SpeechTokenService}/oauth/2.0/token?grant_type=client_credentials",
            new WebForm().Add("client_id", VoiceRecognitionAPIKey).Add("client_secret", VoiceRecognitionAPISecretKey));
        yield return request;

        if (request.Error is not null)
            Log.Info($"getStrAccess error {request.Error}");
        // A failed request leaves reply null, which stores an empty token below.
        var reply = request.Error is null ? CompactJson.ReadObject(request.Text) : null;
        _VoiceRecognitonAccess_token = reply?.MemberText("access_token") ?? "";
        yield return getStrFromVoiceRecogniton(_VoiceRecognitonAccess_token, voiceId, data);
    }

    IEnumerator getStrFromVoiceRecogniton(string token, string voiceId, byte[] data)
    {
        // Both values are escaped, since a character such as & or + would otherwise change the
        // query.
        string query = $"lan=zh&cuid={Uri.EscapeDataString(VoiceRecognitionAPIId)}&token={Uri.EscapeDataString(token)}";
        using var request = WebRequest.Post($"{GameSettings.Current.SpeechService}/server_api?{query}", data, AmrBody);
        yield return request;

        // Another status, or a null from ReadObject, raises no event; a reply that reports no
        // success raises one with empty text.
        if (request.Status == StatusOk && CompactJson.ReadObject(request.Text) is { } reply)
            OnSpeechRecognitonEnd(recognisedText(reply), voiceId);
    }

    /// <summary>
    /// Takes the first entry only: a result of ["a", "b"] gives a. Kind and length are checked
    /// before indexing, which would throw on a non-array or an empty array.
    /// </summary>
    static string recognisedText(JsonElement reply) =>
        reply.MemberText("err_msg") == "success." && reply.TryGetProperty("result", out var result)
            && result.ValueKind == JsonValueKind.Array && result.GetArrayLength() > 0
            ? result[0].ToString()
            : "";

    void OnSpeechRecognitonEnd(string content, string voiceId) => VoiceVoiceRecogniton?.Invoke(content, voiceId);
}
