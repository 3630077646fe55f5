/*
 * Tests sound playback from the call to the mixed output. The constructor ships one-second tones,
 * some inside the package, one only on the web and two as music bundles, and adds the managers.
 * Tests start sounds through the managers or the script functions, wait with Loaded until a
 * session has its clip, and measure with AssertHeard what is really audible. Others follow the
 * lifetime of sessions, clips and handles, above all where a finished session's place is taken by
 * a new sound.
 */
using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.Packer;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Resources;
using Velmorand.Tests.Engine.Audio;

namespace Velmorand.Tests.Client.Audio;

public sealed class SoundManagerTests : ResourceTest
{
    const string Beep = "beep.wav", Distant = "distant.wav";
    /// <summary>
    /// Level is the tone's peak at full volume, so a volume of 0.4 is heard as 0.2.
    /// </summary>
    const float Level = 0.5f, Tick = 0.12f;

    readonly SoundManager sounds;
    readonly UISoundManager uiSounds;

    public SoundManagerTests()
    {
        UseSampleTables(withRows: true);
        DataManager.globalDataProvider.Load();
        DataManager.sceneDataProvider.Load();
        byte[] wav = WavFile.Write(Tones.Sine(1, level: Level));
        // Distant is not in the package, so playing it needs a fetch, which can be counted or made
        // to stall.
        Ship(
            new($"sound/ui/{Beep}", wav), new($"sound/skill/{Beep}", wav), new($"sound/ui/{Distant}", wav) { InPackage = false },
            BundleOf("Sound/Scene/town", ("town.wav", wav)), BundleOf("Sound/Scene/field", ("field.wav", wav)));
        Start();
        // The field is static and outlives a test, so it is set anew for each one; the timeout
        // test raises it to 1.
        SoundManager.CommonLoadExpireTime = 0;
        AppFacade.Instance.AddManager<SettingManager>(ManagerName.Setting);
        sounds = AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);
        uiSounds = AppFacade.Instance.AddManager<UISoundManager>(ManagerName.UISound);
        sounds.SetEffectVolume(1);
    }

    [Fact]
    public void SessionsShareOneLoadAndTheClipIsReleasedAfterLyingIdle()
    {
        // The first session is not awaited: the second is requested while that load is under way,
        // and both must play from the one fetch.
        var first = sounds.Play2DSound(SoundType.UI, Distant)!;
        var second = Loaded(sounds.Play2DSound(SoundType.UI, Distant));
        Assert.True(first.Source!.IsPlaying && second.Source!.IsPlaying);
        Assert.Equal(1, Fetches($"sound/ui/{Distant}"));
        var clip = first.Source.Clip;

        // The tone uses up the first second, so the clip has not yet lain idle for the whole limit
        // here. Two more seconds take it past.
        Seconds(SoundManager.ExpireLimitTime);
        Assert.Equal(0, sounds.GetCurrentPlayCount());
        Assert.True(clip.Exists());
        Seconds(2);
        Assert.False(clip.Exists());
    }

    [Fact]
    public void MusicLoopsFollowsItsSettingsAndIsReplaced()
    {
        sounds.SetMusicVolume(0);
        sounds.PlayBGM("town");
        var town = Loaded(sounds.FindSession(0));
        // Longer than the one-second tone, so the music can be audible later only if it loops,
        // even at volume 0.
        Seconds(2);
        AssertHeard(0);

        // Muting effects leaves the music audible, while a new effect sound is turned down with
        // null.
        sounds.SetEffectMute(true);
        sounds.SetMusicVolume(0.5f);
        sounds.PlayBGM("town");
        AssertHeard(0.5f);
        Assert.Null(sounds.Play2DSound(SoundType.UI, Beep));

        // Kept now, because the session lets go of its source once the music is replaced.
        var townClip = town.Source!.Clip;
        sounds.PlayBGM("field");
        Loaded(sounds.FindSession(1));
        Seconds(3 * Tick);
        Assert.Equal(1, sounds.GetCurrentPlayCount());
        Assert.False(townClip.Exists());
    }

    [Fact]
    public void TheScriptsPlayTheMusicOfAnAreaOrNone()
    {
        // Lists the names of the live sessions among ids 0 to 7, skipping ids without a session
        // and sessions already destroyed. Frames run first so that a change can take effect.
        string Music()
        {
            Frames();
            return string.Join(",", Enumerable.Range(0, 8).Select(sounds.FindSession).OfType<SoundManager.AudioSession>()
                .Where(session => !session.Destroyed).Select(session => session.Name));
        }

        Export2Lua.OnSceneAreaChange(1, 1);
        Assert.Equal("town", Music());
        Export2Lua.OnSceneAreaChange(1, 0);
        Assert.Equal("field", Music());
        // Area 99 has no music, so what was playing stops.
        Export2Lua.OnSceneAreaChange(1, 99);
        Assert.Equal("", Music());
        Export2Lua.PlayBgSound("town");
        Export2Lua.PlayBgSound("");
        Assert.Equal("town", Music());
        Export2Lua.StopBgSound();
        Assert.Equal("", Music());
    }

    [Fact]
    public void FullVolumeLastsUntilTheUserChangesTheVolume()
    {
        sounds.SetEffectVolume(0.2f);
        // The sound plays at full volume despite the setting of 0.2. The next SetEffectVolume ends
        // that, and 0.4 applies like for any other sound.
        Loaded(sounds.PlaySound(SoundType.UI, Beep, forceFullVolume: true));
        AssertHeard(1);
        sounds.SetEffectVolume(0.4f);
        AssertHeard(0.4f);
        sounds.SetEffectMute(true);
        AssertHeard(0);
    }

    /// <summary>
    /// The failed load gives its session back, and the beep may then be given the same one. StopBGM
    /// must not reach the beep through what it remembers of the music.
    /// </summary>
    [Fact]
    public void MusicThatFailedToLoadDoesNotStopTheSoundThatReusesItsSession()
    {
        sounds.PlayBGM("missing");
        FramesUntil(() => sounds.GetCurrentPlayCount() == 0);
        var beep = Loaded(sounds.Play2DSound(SoundType.UI, Beep));
        sounds.StopBGM();

        Assert.True(beep.IsValid());
    }

    [Fact]
    public void A3DSoundStartsAtItsParentAndStaysWhenTheParentGoes()
    {
        var actor = new Node { Position = new(10, 0, 0) };
        var session = sounds.PlaySound(SoundType.Fight, Beep, loop: true, actor, Vector3.UnitY)!;
        // The parent's position plus the offset: (10, 0, 0) and one unit up give (10, 1, 0).
        AssertNear(new(10, 1, 0), session.Obj!.Position);

        Loaded(session);
        // The sound follows its parent to the left and has to stay there once the parent is
        // destroyed. It loops so that there is still something to hear.
        actor.Position = new(-10, 0, 0);
        Seconds(Tick);
        actor.Destroy();
        Seconds(Tick);
        var heard = Tones.Heard();
        // X is the left channel and Y the right.
        Assert.True(heard.X > 5 * heard.Y, $"{heard} is not on the left.");
    }

    [Fact]
    public void HurtSoundsAreThrottled()
    {
        // Asks for permission before every try and counts the sounds that really started. The ten
        // tries must exceed nMaxPlayHurtCount, or the limit would not show.
        int Burst() => Enumerable.Range(0, 10).Count(_ =>
            sounds.GetCurrentPlayHurtState() && sounds.PlaySound(SoundType.Fight, Beep, soundFuncType: SoundFuncType.eHurt) is not null);

        Assert.Equal(sounds.nMaxPlayHurtCount, Burst());
        // Half an interval after the first burst everything is still refused; a whole interval
        // later the full number is allowed again.
        Seconds(sounds.nPlayHurtTimeTick / 2);
        Assert.Equal(0, Burst());
        Seconds(sounds.nPlayHurtTimeTick);
        Assert.Equal(sounds.nMaxPlayHurtCount, Burst());
    }

    [Fact]
    public void AHandleWhoseLoadTimedOutEndsAndStopsNothingElse()
    {
        SoundManager.CommonLoadExpireTime = 1;
        Break($"sound/ui/{Distant}", Fault.Stall);
        var handle = uiSounds.PlaySound(SoundType.UI, Distant, false)!;
        // Switched off so that the handle does not notice the end of its session and still points
        // to it when the next sound starts.
        uiSounds.Enabled = false;
        Seconds(1 + Tick);
        var next = sounds.Play2DSound(SoundType.UI, Beep)!;

        Assert.False(handle.IsPlaying());
        // A late Destroy on the stale handle must not end the sound that came after it.
        handle.Destroy();
        Assert.False(next.Destroyed);
    }

    [Fact]
    public void CallbacksRunOnceAndMayDestroyAnyHandle()
    {
        var handles = Enumerable.Range(0, 3).Select(_ => uiSounds.PlaySound(SoundType.UI, Beep, false)!).ToArray();
        List<int> ended = [];
        foreach (var (index, handle) in handles.Index())
            handle.destroyCallback = _ => ended.Add(index);
        // Handle 2 destroys itself again and handle 0 from within its own ending. So 2 is recorded
        // first, 0 next, and 1 last when its sound runs out; the repeated call only leaves the one
        // log line.
        handles[2].SetLuaDestroyCallback(() =>
        {
            handles[2].Destroy();
            handles[0].Destroy();
        });

        FramesUntil(() => ended.Count > 0);
        Seconds(Tick);
        Assert.Equal([2, 0, 1], ended);
        Assert.Single(Logged, line => line.Message == "UIAudioSession DestroyFromManager again");
        Assert.Equal(0, sounds.GetCurrentPlayCount());
    }

    [Fact]
    public void ASceneSoundPlaysWhileActiveAndFollowsTheSettings()
    {
        var template = Node.CreateTemplateRoot("Brook");
        template.Add<SceneSound>().Clip = new("brook", Tones.Sine(1, level: Level));
        // The source does not start by itself, so it is SceneSound that must play it.
        template.Add<AudioSource>().PlayOnEnable = false;
        var brook = template.Copy();

        AssertHeard(1);
        sounds.SetEffectVolume(0.5f);
        AssertHeard(0.5f);
        brook.Active = false;
        AssertHeard(0);
    }

    static SoundManager.AudioSession Loaded(SoundManager.AudioSession? session)
    {
        Assert.NotNull(session);
        // A session is returned at once and gets its clip later, so callers wait here before they
        // touch its source or listen.
        FramesUntil(() => !session.IsLoading);
        return session;
    }

    static void AssertHeard(float volume)
    {
        // A changed volume is audible only after a frame.
        Frames();
        Assert.Equal(volume * Level, Tones.Heard().X, 0.01f);
    }
}
