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
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, 0);
        Mixer.HasDevice = stream is not null && SDL_ResumeAudioStreamDevice(stream);
        if (!Mixer.HasDevice)
            Log.Info($"There is no sound device, so the game is silent ({SDL_GetError()}).");
    }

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
