using Velmorand.Engine.Audio;

namespace Velmorand.Art.Sounds;

/// <summary>A stretch of sound that tones and noises are added to. What runs over its end comes in at its start, so it loops.</summary>
sealed class Tape(float seconds)
{
    const int SampleRate = 22_050;
    const float ConcertPitch = 440;
    const int ConcertNote = 69;

    /// <summary>The strengths of the harmonics.</summary>
    public static readonly float[] Pure = [1], Plucked = [1, 0.5f, 0.25f, 0.15f], Reedy = [1, 0.8f, 0.6f, 0.5f, 0.4f, 0.3f];

    readonly float[] samples = new float[(int)(seconds * SampleRate)];
    readonly Random random = new(1);

    /// <summary>The frequency of a MIDI note.</summary>
    public static float Hz(int note) => ConcertPitch * MathF.Pow(2, (note - ConcertNote) / 12f);

    /// <param name="toHz">Where the pitch glides to.</param>
    /// <param name="attack">The part of the length in which it swells.</param>
    public Tape Tone(float at, float length, float hz, float[] timbre, float gain = 1, float? toHz = null, float attack = 0.02f)
    {
        double phase = 0;
        return Add(at, length, gain, attack, progress =>
        {
            phase += Math.Tau * float.Lerp(hz, toHz ?? hz, progress) / SampleRate;
            double sum = 0;
            for (int i = 0; i < timbre.Length; i++)
                sum += timbre[i] * Math.Sin(phase * (i + 1));
            return (float)sum;
        });
    }

    /// <summary>Noise whose brightness, from 0 to 1, glides from one value to another.</summary>
    public Tape Noise(float at, float length, float brightness, float toBrightness, float gain = 1, float attack = 0.02f)
    {
        float level = 0;
        return Add(at, length, gain, attack, progress =>
        {
            float follow = float.Lerp(brightness, toBrightness, progress);
            level += follow * (random.NextSingle() * 2 - 1 - level);
            return level / MathF.Sqrt(follow);
        });
    }

    /// <summary>The notes one after another.</summary>
    public Tape Run(float step, float length, float[] timbre, params int[] notes)
    {
        for (int i = 0; i < notes.Length; i++)
            Tone(i * step, length, Hz(notes[i]), timbre);
        return this;
    }

    public void Save(string path, float peak)
    {
        float scale = peak / samples.Max(Math.Abs);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavFile.Write(new(Array.ConvertAll(samples, sample => sample * scale), 1, SampleRate)));
    }

    Tape Add(float at, float length, float gain, float attack, Func<float, float> wave)
    {
        int start = (int)(at * SampleRate), count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float progress = (float)i / count;
            float envelope = progress < attack ? progress / attack : MathF.Pow((1 - progress) / (1 - attack), 3);
            samples[(start + i) % samples.Length] += gain * envelope * wave(progress);
        }
        return this;
    }
}
