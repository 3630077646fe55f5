using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using static SDL.SDL3;

namespace Velmorand.Desktop;

/// <summary>Plays the mixer's output on the default sound device. Without one the game runs on in silence.</summary>
sealed unsafe class Speakers : IDisposable
{
    const int BlockFrames = 512;

    readonly SDL_AudioStream* stream;

    public Speakers()
    {
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = Mixer.SampleRate };
        if (ChooseDrivers() && SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, 0);
        Mixer.HasDevice = stream is not null && SDL_ResumeAudioStreamDevice(stream);
        if (!Mixer.HasDevice)
            Log.Info($"There is no sound device, so the game is silent ({SDL_GetError()}).");
    }

    /// <summary>
    /// Leaves out the ALSA driver on a machine without sound cards, where trying it only fills the console with the
    /// library's complaints; the sound servers are still tried. Whether any driver is left to try.
    /// </summary>
    static bool ChooseDrivers()
    {
        if (!OperatingSystem.IsLinux() || HasSoundCard() || SDL_GetHint(SDL_HINT_AUDIO_DRIVER) is { Length: > 0 })
            return true;
        var drivers = new List<string>();
        for (int i = 0; i < SDL_GetNumAudioDrivers(); i++)
        {
            // The disk and dummy drivers are tried only when asked for by name, so naming them here would start them.
            if (SDL_GetAudioDriver(i) is { } driver && driver is not ("alsa" or "disk" or "dummy"))
                drivers.Add(driver);
        }
        if (drivers.Count == 0)
            return false;
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, string.Join(',', drivers), SDL_HintPriority.SDL_HINT_DEFAULT);
        return true;
    }

    static bool HasSoundCard() =>
        Directory.Exists(SoundDevices) && Directory.EnumerateFiles(SoundDevices, "pcm*").Any();

    const string SoundDevices = "/dev/snd";

    public void Dispose()
    {
        SDL_DestroyAudioStream(stream);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        Mixer.HasDevice = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Feed(nint userData, SDL_AudioStream* stream, int bytesWanted, int bytesInAll)
    {
        Vector2* block = stackalloc Vector2[BlockFrames];
        for (int frames = bytesWanted / sizeof(Vector2); frames > 0; frames -= BlockFrames)
        {
            int count = Math.Min(frames, BlockFrames);
            Mixer.Render(new(block, count));
            SDL_PutAudioStreamData(stream, (nint)block, count * sizeof(Vector2));
        }
    }
}
