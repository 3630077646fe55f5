using Velmorand.Client.Audio;
using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// Voice chat. Each registration adds a handler; none is ever removed.
public sealed partial class Export2Lua
{
    static WWWSpeechManager Speech => LogicManager.SpeechManager;

    public static bool LaunchRecord(int maxSeconds) => Speech.LaunchRecord(maxSeconds);

    public static void StopRecord(bool cancel) => Speech.StopRecord(cancel);

    public static void QueueVoicePlay(string voiceId) => Speech.QueueVoicePlay(voiceId, 0);

    public static void DequeueVoicePlay(string voiceId) => Speech.DequeueVoicePlay(voiceId);

    public static void SetVoiceUploadURL(string url) => Speech.VoiceUploadURL = url;

    public static void SetVoiceDownloadURL(string url) => Speech.VoiceDownloadURL = url;

    public static void SetVoiceServerId(string serverId) => Speech.ServerID = serverId;

    public static void SetVoiceRecognitionAPIId(string APIId) => Speech.VoiceRecognitionAPIId = APIId;

    public static void SetVoiceRecognitionAPIKey(string APIKey) => Speech.VoiceRecognitionAPIKey = APIKey;

    public static void SetVoiceRecognitionSecretKey(string APISecretKey) => Speech.VoiceRecognitionAPISecretKey = APISecretKey;

    public static void RegisteVoiceRecordBegin(LuaFunction? luaFunction) => Speech.VoiceRecordBegin += () => luaFunction?.Call();

    /// <summary>The function receives the voice id and the seconds. Only an answer of false drops the recording.</summary>
    public static void RegisteVoiceRecordEnd(LuaFunction? luaFunction) =>
        Speech.VoiceRecordEnd += (voiceId, seconds) => luaFunction?.Call<object>(voiceId, seconds) is not false;

    /// <summary>The function receives the voice id and the number of its new state.</summary>
    public static void RegisteVoiceStateChanged(LuaFunction? luaFunction) =>
        Speech.VoiceStateChanged += (voiceId, state) => luaFunction?.Call(voiceId, (int)state);

    /// <summary>The function receives the text and the voice id.</summary>
    public static void RegisteVoiceRecognitonEnd(LuaFunction? luaFunction) =>
        Speech.VoiceVoiceRecogniton += (text, voiceId) => luaFunction?.Call(text, voiceId);

    /// <summary>(voiceId, serverId)</summary>
    static int QueueVoicePlayWithServerID(LuaState lua)
    {
        if (lua.ToString(1) is { } voiceId)
            Speech.QueueVoicePlay(voiceId, lua.ToInteger(2));
        return 0;
    }
}
