/*
 * Records mono float samples through one SDL audio stream. Open picks the device and starts the
 * stream, Read takes what has arrived, and Close destroys it. The stream field is null whenever
 * nothing is open.
 */
using SDL;
using Velmorand.Engine.Audio;
using static SDL.SDL3;

namespace Velmorand.Desktop;

/// <summary>A recording device of the desktop. It is open only while the game records.</summary>
sealed unsafe class DesktopMicrophone : IMicrophoneDevice
{
    SDL_AudioStream* stream;

    public bool Open(string? name, int sampleRate)
    {
        // A name that no device bears gives null, so opening fails before a stream is made.
        if ((name is null ? SDL_AUDIO_DEVICE_DEFAULT_RECORDING : Find(name)) is not { } device)
            return false;
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 1, freq = sampleRate };
        stream = SDL_OpenAudioDeviceStream(device, &format, null, 0);
        // SDL opens the stream paused. If it can't be resumed, Close sets the field to null, which
        // makes the answer false.
        if (stream is not null && !SDL_ResumeAudioStreamDevice(stream))
            Close();
        return stream is not null;
    }

    public int Read(Span<float> samples)
    {
        // SDL counts in bytes and answers -1 on failure, which becomes 0 samples; 1920 bytes make
        // 480 samples.
        fixed (float* first = samples)
            return Math.Max(SDL_GetAudioStreamData(stream, (nint)first, samples.Length * sizeof(float)), 0) / sizeof(float);
    }

    public void Close()
    {
        SDL_DestroyAudioStream(stream);
        stream = null;
    }

    static SDL_AudioDeviceID? Find(string name)
    {
        using var devices = SDL_GetAudioRecordingDevices();
        for (int i = 0; i < devices?.Count; i++)
        {
            if (SDL_GetAudioDeviceName(devices[i]) == name)
                return devices[i];
        }
        return null;
    }
}
