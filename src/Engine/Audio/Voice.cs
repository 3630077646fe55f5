namespace Velmorand.Engine.Audio;

/// <summary>The part of a source that the sound device's thread works on. It is changed only under the mixer's lock.</summary>
sealed class Voice
{
    static readonly SoundData silence = new([], 1, 1);

    SoundData sound = silence;
    double frame;
    Vector2 gain;
    Vector2? lastGain;
    float pitch, downmix;
    bool loop;

    public bool Ended { get; private set; }

    public float Seconds => (float)(frame / sound.SampleRate);

    public void Start(SoundData data)
    {
        sound = data;
        frame = 0;
        lastGain = null;
        Ended = data.FrameCount == 0;
    }

    /// <summary>Lets go of the sound: a source that waits in a pool for its next clip would otherwise keep the samples alive.</summary>
    public void Release()
    {
        sound = silence;
        frame = 0;
        Ended = true;
    }

    /// <param name="leftAndRight">The gain of each ear.</param>
    /// <param name="downmix">How far a stereo clip is folded into one channel, so that it can come from one place.</param>
    public void Steer(Vector2 leftAndRight, float pitch, bool loop, float downmix)
    {
        gain = float.IsFinite(leftAndRight.X + leftAndRight.Y) ? leftAndRight : default;
        this.pitch = float.IsFinite(pitch) ? Math.Max(pitch, 0) : 1;
        this.loop = loop;
        this.downmix = downmix;
    }

    /// <summary>Moves on without being heard.</summary>
    public void Skip(double seconds) => Advance(seconds * sound.SampleRate * pitch, sound.FrameCount);

    /// <summary>Adds the next stretch of the sound to <paramref name="output"/>, whose elements are left and right.</summary>
    public void AddTo(Span<Vector2> output, int outputRate)
    {
        // The gain glides over the block, since a step would click.
        var level = lastGain ?? gain;
        var glide = (gain - level) / output.Length;
        lastGain = gain;
        if (level == default && gain == default)
        {
            Skip((double)output.Length / outputRate);
            return;
        }

        double step = (double)sound.SampleRate * pitch / outputRate;
        int frameCount = sound.FrameCount;
        for (int i = 0; i < output.Length && !Ended; i++)
        {
            int index = (int)frame;
            int next = index + 1 < frameCount ? index + 1 : loop ? 0 : index;
            output[i] += level * Vector2.Lerp(Read(index), Read(next), (float)(frame - index));
            level += glide;
            Advance(step, frameCount);
        }
    }

    Vector2 Read(int index)
    {
        if (sound.Channels == 1)
            return new(sound.Samples[index]);
        var pair = new Vector2(sound.Samples.AsSpan(index * sound.Channels));
        return Vector2.Lerp(pair, new((pair.X + pair.Y) / 2), downmix);
    }

    void Advance(double frames, int frameCount)
    {
        frame += frames;
        if (frame < frameCount || Ended)
            return;
        if (loop)
            frame %= frameCount;
        else
            Ended = true;
    }
}
