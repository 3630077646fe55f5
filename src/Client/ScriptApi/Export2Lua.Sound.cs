/*
 * Passes script requests to two managers: UISound for menu and cutscene sounds, whose session may
 * be null, and Sound for background music.
 */
using Velmorand.Client.Audio;
using Velmorand.Client.Core;

namespace Velmorand.Client.ScriptApi;

// Menu and cutscene sounds, and background music.
public sealed partial class Export2Lua
{
    public static UIAudioSession? PlaySound(string? name) => Managers.UISound.PlaySound(SoundType.UI, name, fullVolume: false);

    public static UIAudioSession? PlayPlotSound(string? name) => Managers.UISound.PlaySound(SoundType.Plot, name, fullVolume: true);

    public static void PlayBgSound(string? bgSoundName)
    {
        // An empty name leaves the current music playing, whereas OnSceneAreaChange stops it when
        // an area has none.
        if (!string.IsNullOrEmpty(bgSoundName))
            Managers.Sound.PlayBGM(bgSoundName);
    }

    public static void StopBgSound() => Managers.Sound.StopBGM();
}
