using Velmorand.Client.Audio;
using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    static WWWSpeechManager? speechManager;

    /// <summary>Voice chat; made on first use, together with the lasting node that plays its messages.</summary>
    public static WWWSpeechManager SpeechManager
    {
        get
        {
            speechManager ??= new();
            if (!speechManager.AudioSource.Exists())
                speechManager.AudioSource = new Node("Speech") { Persistent = true }.Add<AudioSource>();
            return speechManager;
        }
    }

    internal static void ResetSpeech()
    {
        speechManager?.Dispose();
        speechManager = null;
    }

    static void UpdateSpeech() => speechManager?.Update();
}
