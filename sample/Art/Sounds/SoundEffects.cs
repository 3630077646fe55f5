/*
 * Builds short sounds in memory by adding tones and noises to a Tape, then saves each under its
 * path. Save scales a tape's loudest sample to the given peak, so gains here only balance the
 * layers within one tape. Whatever runs past a tape's end wraps to its start, which the ambient
 * loops rely on and the single effects avoid by fitting their length.
 */
using static Velmorand.Art.Sounds.Tape;

namespace Velmorand.Art.Sounds;

/// <summary>
/// The sample's effects. The tables name most of them by number, and the client adds the ending; it tells formats by content,
/// so those that it calls ".ogg" can be WAV data too.
/// </summary>
static class SoundEffects
{
    const float Peak = 0.5f, AmbientPeak = 0.15f;

    public static void Write(string output)
    {
        foreach (var (name, tape) in Menus().Concat(Fights()).Concat(Creatures()))
            tape.Save(Path.Join(output, "sound", name), Peak);
        // Both step files hold the same sound, as each new Tape seeds its noise alike.
        Step().Save(Path.Join(output, "sound/other/00001.ogg"), AmbientPeak);
        Step().Save(Path.Join(output, "sound/skill/00007.wav"), AmbientPeak);
        Wind().Save(Path.Join(output, "Sound/Ambience/wind.wav"), AmbientPeak);
        Fire().Save(Path.Join(output, "Sound/Ambience/fire.wav"), AmbientPeak);
    }

    /// <summary>
    /// A tape for Run needs the step times one less than the number of notes, plus the note length:
    /// levelup takes 4 * 0.1 + 1 = 1.4 seconds. A shorter one would mix the last note's tail into
    /// the first.
    /// </summary>
    static (string, Tape)[] Menus() =>
    [
        ("ui/click.wav", new Tape(0.06f).Tone(0, 0.06f, 1300, Pure, toHz: 800)),
        ("ui/open.wav", new Tape(0.3f).Run(0.06f, 0.24f, Plucked, 72, 79)),
        ("ui/close.wav", new Tape(0.3f).Run(0.06f, 0.24f, Plucked, 79, 72)),
        ("ui/error.wav", new Tape(0.3f).Run(0.13f, 0.17f, Reedy, 52, 48)),
        ("ui/coin.wav", new Tape(0.5f).Run(0.07f, 0.43f, Pure, 95, 100)),
        ("ui/levelup.wav", new Tape(1.4f).Run(0.1f, 1, Plucked, 72, 76, 79, 84, 88)),
        ("plot/chime.wav", new Tape(2.5f).Run(0.25f, 2, Pure, 81, 88, 93)),
    ];

    static (string, Tape)[] Fights()
    {
        var slash = new Tape(0.25f).Noise(0, 0.25f, 0.7f, 0.08f, attack: 0.3f);
        var hit = new Tape(0.2f).Tone(0, 0.2f, 160, Pure, toHz: 50).Noise(0, 0.08f, 0.5f, 0.1f, 0.7f);
        var cast = new Tape(0.6f).Tone(0, 0.6f, 300, Plucked, toHz: 1100, attack: 0.4f).Noise(0, 0.6f, 0.05f, 0.4f, 0.4f, 0.5f);
        var blast = new Tape(1).Noise(0, 1, 0.3f, 0.01f).Tone(0, 0.7f, 90, Pure, toHz: 30);
        var heal = new Tape(1).Run(0.08f, 0.7f, Pure, 76, 81, 85, 88);
        var shot = new Tape(0.2f).Tone(0, 0.2f, 900, Plucked, 0.6f, toHz: 200).Noise(0, 0.15f, 0.8f, 0.3f, 0.5f);
        // The order sets the file numbers, from slash as 00001 to shot as 00006. A seventh entry
        // would be overwritten by the step that Write saves as 00007.
        return [.. new[] { slash, hit, cast, blast, heal, shot }.Select((tape, i) => ($"skill/{i + 1:00000}.wav", tape))];
    }

    static (string, Tape)[] Creatures() =>
    [
        ("mon/00001.wav", new Tape(0.3f).Tone(0, 0.3f, 330, Reedy, toHz: 170, attack: 0.1f)),
        ("mon/00002.wav", new Tape(0.7f).Tone(0, 0.7f, 75, Reedy, toHz: 55, attack: 0.25f).Noise(0, 0.7f, 0.06f, 0.03f, 1, 0.25f)),
        ("npc/00001.ogg", new Tape(0.5f).Tone(0, 0.2f, 210, Reedy, attack: 0.3f).Tone(0.17f, 0.33f, 280, Reedy, 1, 240, 0.2f)),
    ];

    static Tape Step() => new Tape(0.12f).Noise(0, 0.12f, 0.2f, 0.03f, attack: 0.1f);

    static Tape Wind()
    {
        var tape = new Tape(8);
        // Gusts start 1.6 seconds apart and last 6, so they overlap; the last runs from 6.4 to
        // 12.4 and wraps round to 4.4, which hides the seam.
        for (int gust = 0; gust < 5; gust++)
            tape.Noise(gust * 1.6f, 6, 0.01f, 0.02f + gust % 3 * 0.02f, attack: 0.4f);
        return tape;
    }

    static Tape Fire()
    {
        var tape = new Tape(4);
        // The fixed seed puts the crackles at the same times on each run.
        var random = new Random(2);
        // A steady bed: four of these 2-second swells sound at any time, the last ones wrapping
        // into the start.
        for (int i = 0; i < 8; i++)
            tape.Noise(i * 0.5f, 2, 0.02f, 0.02f, 0.3f, attack: 0.4f);
        for (int i = 0; i < 40; i++)
            tape.Noise(random.NextSingle() * 4, 0.02f, 0.9f, 0.5f, random.NextSingle());
        return tape;
    }
}
