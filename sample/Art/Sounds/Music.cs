namespace Velmorand.Art.Sounds;

/// <summary>The sample's looping tracks: a pentatonic tune over a held chord and a bass, with drums for battles.</summary>
static class Music
{
    const float Peak = 0.3f;
    const int BeatsInBar = 4, Octave = 12, Fifth = 7;

    /// <param name="Key">The MIDI note of the scale's first step.</param>
    /// <param name="Bass">For each bar, semitones from the key.</param>
    /// <param name="Tune">Half a beat for each character: a step of the scale, or "." to let the last note ring.</param>
    sealed record Track(string Name, int BeatsAMinute, int Key, int[] Bass, string Tune, bool Drums = false);

    static readonly int[] Scale = [0, 2, 4, 7, 9];

    static readonly Track[] Tracks =
    [
        new("login", 66, 62, [0, -3, -5, 0], "3...4.5.7...6.5.4...3.2.1...0..."),
        new("town", 96, 65, [0, -3, 2, -5, 0, -3, -5, 0], "2.3.5.434.5.4.2.1.2.4.323...1...2.3.5.677.6.5.4.3.4.3.210......."),
        new("field", 80, 60, [-3, 0, -5, -3, -3, 0, -5, -3], "4...5.6.7...5...6.5.3...4.......4...7.8.7...6.5.6...3.5.4......."),
        new("battle", 138, 55, [-3, -3, 0, -5, -3, -3, 2, -5], "44.45.6.7.6.4...55.57.8.6.5.3...44.45.6.9.8.7...6.7.6.5.3.5.6...", true),
    ];

    /// <summary>The client loads a track from a bundle of its own, so each gets a folder.</summary>
    public static void Write(string output)
    {
        foreach (var track in Tracks)
            Compose(track).Save(Path.Join(output, "Sound/Scene", track.Name, track.Name + ".wav"), Peak);
    }

    static Tape Compose(Track track)
    {
        float beat = 60f / track.BeatsAMinute;
        var tape = new Tape(track.Bass.Length * BeatsInBar * beat);
        foreach (var (bar, bass) in track.Bass.Index())
            Accompany(tape, bar * BeatsInBar * beat, beat, track.Key + bass, track.Drums);
        foreach (var (halfBeat, step) in track.Tune.Index().Where(note => note.Item != '.'))
        {
            var (octave, degree) = Math.DivRem(step - '0', Scale.Length);
            tape.Tone(halfBeat * beat / 2, 3 * beat, Tape.Hz(track.Key + octave * Octave + Scale[degree]), Tape.Plucked, attack: 0.005f);
        }
        return tape;
    }

    static void Accompany(Tape tape, float start, float beat, int root, bool drums)
    {
        foreach (int note in new[] { root - Octave, root - Octave + Fifth, root })
            tape.Tone(start, 2 * BeatsInBar * beat, Tape.Hz(note), Tape.Pure, 0.3f, attack: 0.2f);
        for (int i = 0; i < BeatsInBar; i++)
        {
            float at = start + i * beat;
            if (i % 2 == 0)
                tape.Tone(at, 2 * beat, Tape.Hz(root - 2 * Octave), Tape.Plucked, 0.6f);
            if (drums)
                tape.Tone(at, 0.2f, 130, Tape.Pure, 1.5f, toHz: 45).Noise(at + beat / 2, 0.08f, 0.8f, 0.6f, 0.5f);
        }
    }
}
