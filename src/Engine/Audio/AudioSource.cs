namespace Velmorand.Engine.Audio;

/// <summary>How a 3D sound fades with distance.</summary>
public enum Rolloff
{
    /// <summary>Half as loud at twice the distance; beyond the greatest distance it fades no further.</summary>
    Inverse,

    /// <summary>Evenly, down to silence at the greatest distance.</summary>
    Linear,
}

/// <summary>Plays a clip, either as it is or from its node's place in the world. Disabling it stops the sound.</summary>
public sealed class AudioSource : Component
{
    readonly Voice voice = new();
    AudioClip? playingClip;

    /// <summary>Replacing or destroying the clip ends its playback.</summary>
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>A muted source goes on advancing.</summary>
    public bool Mute { get; set; }

    public float Volume { get; set; } = 1;

    /// <summary>The playback speed; 2 is an octave up.</summary>
    public float Pitch { get; set; } = 1;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>0 for a 2D sound, 1 for a 3D sound, or a mixture.</summary>
    public float SpatialBlend { get; set; }

    public Rolloff Rolloff { get; set; }

    /// <summary>Within this distance a 3D sound has its full volume.</summary>
    public float MinDistance { get; set; } = 1;

    public float MaxDistance { get; set; } = 500;

    public bool IsPlaying => playingClip.Exists() && playingClip == Clip && !voice.Ended;

    /// <summary>The seconds of the clip that have been played.</summary>
    public float Position => IsPlaying ? voice.Seconds : 0;

    internal Voice Voice => voice;

    /// <summary>Starts the clip from its beginning. Nothing happens without a clip, or while disabled.</summary>
    public void Play()
    {
        Stop();
        if (!Clip.Exists() || !IsRunning)
            return;
        playingClip = Clip;
        Mixer.Start(this, Clip.Data);
    }

    public void Stop()
    {
        if (playingClip is null)
            return;
        playingClip = null;
        Mixer.Stop(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Hands this frame's settings to the voice.</summary>
    internal void Steer()
    {
        float volume = Mute ? 0 : Math.Clamp(Volume, 0, 1);
        float blend = Math.Clamp(SpatialBlend, 0, 1);
        var gain = blend > 0 ? Vector2.Lerp(Vector2.One, SpatialGain(), blend) : Vector2.One;
        voice.Steer(gain * volume, Pitch, Loop, downmix: blend);
    }

    Vector2 SpatialGain()
    {
        var ears = AudioListener.Current?.Node;
        var offset = Node.Position - (ears?.Position ?? default);
        float distance = offset.Length();

        // Dividing by no less than the near distance keeps a sound at the listener's feet from jumping between the ears.
        float side = Vector3.Dot(offset, ears?.Right ?? Vector3.UnitX) / Math.Max(distance, Math.Max(MinDistance, float.Epsilon));
        var balance = Vector2.SquareRoot(Vector2.Clamp(new(1 - side, 1 + side), Vector2.Zero, Vector2.One));
        return balance * Attenuation(distance);
    }

    float Attenuation(float distance)
    {
        distance = Math.Min(distance, MaxDistance);
        if (distance <= MinDistance)
            return 1;
        return Rolloff == Rolloff.Linear ? (MaxDistance - distance) / (MaxDistance - MinDistance) : MinDistance / distance;
    }
}
