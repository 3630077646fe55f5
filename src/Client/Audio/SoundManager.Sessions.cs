using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Audio;

// Starting and ending sounds.
public sealed partial class SoundManager
{
    readonly TUSObjectPool<AudioSession> poolSession = new(autoAlloc: true);
    readonly Dictionary<int, AudioSession> sessions = [];
    AudioSession? bgmSession;
    int sessionId;
    int maxPlayCount = 5;
    int nPlayHurtCount;
    float nLastPlayHurtTime;

    /// <summary>How many hurt sounds may start within <see cref="nPlayHurtTimeTick"/> seconds.</summary>
    public float nMaxPlayHurtCount => field != 0 ? field : field = DataManager.globalDataProvider.GetInteger("nMaxPlayHurtCount");

    public float nPlayHurtTimeTick =>
        !Util.IsZero(field) ? field : field = DataManager.globalDataProvider.GetFloat("nPlayHurtTimeTick");

    /// <summary>The number of live sessions of every category.</summary>
    public int GetCurrentPlayCount() => sessions.Count;

    /// <summary>The number of sessions at which callers skip unimportant sounds. The manager itself refuses none.</summary>
    public int GetMaxPlayCount() => maxPlayCount;

    public void SetMaxPlayCount(int count) => maxPlayCount = count;

    /// <summary>Whether a hurt sound may start now.</summary>
    public bool GetCurrentPlayHurtState()
    {
        if (nPlayHurtCount < nMaxPlayHurtCount)
            return true;
        if (Time.Now - nLastPlayHurtTime <= nPlayHurtTimeTick)
            return false;
        nPlayHurtCount = 0;
        return true;
    }

    /// <summary>Loops the track in place of the one before; one that is playing already just goes on.</summary>
    public void PlayBGM(string? music, bool forceFullVolume = false)
    {
        if (bgmSession is not null && bgmSession.Name == music)
            return;
        StopBGM();
        bgmSession = PlaySound(SoundType.Music, music, loop: true, forceFullVolume: forceFullVolume);
    }

    public void StopBGM()
    {
        bgmSession?.Destroyed = true;
        bgmSession = null;
    }

    public AudioSession? Play2DSound(SoundType type, string? name) => PlaySound(type, name);

    /// <summary>
    /// Starts a sound, in 3D when it has a parent or an offset. Answers null for a clip that failed to load, and for an
    /// effect while effects are silent. Muted music does start, so that unmuting makes it heard.
    /// </summary>
    public AudioSession? PlaySound(SoundType type, string? name, bool loop = false, Node? parent = null, Vector3 offset = default,
        float expire = 0, bool isUnmanaged = false, bool forceFullVolume = false, SoundFuncType soundFuncType = SoundFuncType.eCommon)
    {
        if (string.IsNullOrEmpty(name) || (type != SoundType.Music && IsSoundMute(type)))
            return null;
        var asset = GetAudioAsset(type, name);
        if (asset.LoadError)
            return null;

        var session = OpenSession(type, name, parent, offset);
        session.IsUnmanaged = isUnmanaged;
        session.ExpireTime = Util.IsZero(expire) ? 0 : Time.Delta + expire;
        var source = GetSoundObject(session);
        source.Loop = loop;
        session.Handle = AddExtSource(type, source, forceFullVolume);

        asset.ExpireTime = 0;
        asset.Sessions.Add(session);
        if (asset.Clip is not null)
            session.Start(asset.Clip);
        if (soundFuncType == SoundFuncType.eHurt && nPlayHurtCount++ <= 0)
            nLastPlayHurtTime = Time.Now;
        return session;
    }

    /// <summary>The live session of that id; null once the sound has ended.</summary>
    public AudioSession? FindSession(int id) => sessions.GetValueOrDefault(id);

    public void StopSoundById(int id) => FindSession(id)?.Destroyed = true;

    AudioSession OpenSession(SoundType type, string name, Node? parent, Vector3 offset)
    {
        var session = poolSession.Get() ?? new();
        session.Id = sessionId++;
        session.Type = type;
        session.Name = name;
        session.Parent = parent;
        session.offset = offset;
        session.Destroyed = session.LoadError = false;
        session.IsLoading = true;
        session.SetLoadExpireTime(type == SoundType.Music ? 0 : CommonLoadExpireTime);
        return sessions[session.Id] = session;
    }

    void TickSessions(AudioAsset asset)
    {
        for (int i = 0; i < asset.Sessions.Count; i++)
        {
            var session = asset.Sessions[i];
            session.LoadError = asset.LoadError;
            if (!session.IsLoadExpire() && session.IsValid())
            {
                session.FollowParent();
                continue;
            }
            asset.Sessions.RemoveAt(i--);
            CloseSession(session);
        }
        if (asset.Sessions.Count == 0)
            asset.ExpireTime = Time.Now + ExpireLimitTime;
    }

    void CloseSession(AudioSession session)
    {
        if (session == bgmSession)
            bgmSession = null;
        sessions.Remove(session.Id);
        RemoveExtSource(session.Type, session.Handle);
        PutSoundObject(session);
        session.Parent = null;
        session.bPlayState = false;
        poolSession.Put(session);
    }
}
