using Velmorand.Engine.Audio;

namespace Velmorand.Tests.Engine.Audio;

/// <summary>Makes and measures test sounds.</summary>
public static class Tones
{
    public static SoundData Sine(float seconds, float hz = 440, float level = 0.5f, int rate = 8000) =>
        new([.. Enumerable.Range(0, (int)(seconds * rate)).Select(i => level * (float)Math.Sin(Math.Tau * hz * i / rate))], 1, rate);

    /// <summary>The pitch of a plain tone, by its upward crossings of zero.</summary>
    public static float Pitch(IReadOnlyList<float> samples, int rate) =>
        samples.Zip(samples.Skip(1)).Count(pair => pair is ( < 0, >= 0)) * (float)rate / samples.Count;

    /// <summary>The peak at each ear of what the mixer gives next, once its gains have settled.</summary>
    public static Vector2 Heard()
    {
        var block = new Vector2[Mixer.SampleRate / 100];
        Mixer.Render(block);
        Mixer.Render(block);
        return block.Select(Vector2.Abs).Aggregate(Vector2.Max);
    }
}
