using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

public sealed partial class SoundManager
{
    /// <summary>One clip, shared by all the sessions that play it.</summary>
    public sealed class AudioAsset(string name, string assetPath)
    {
        public string Name => name;

        public string AssetPath => assetPath;

        /// <summary>Null while loading and after a failed load.</summary>
        public AudioClip? Clip { get; internal set; }

        public bool LoadError { get; internal set; }

        public bool UnloadImmediatelyWhenNoSessions { get; internal init; }

        /// <summary>When the idle asset may be dropped; 0 for not at all.</summary>
        public float ExpireTime { get; internal set; }

        /// <summary>Oldest first.</summary>
        public List<AudioSession> Sessions { get; } = [];

        internal bool IsReleased { get; set; }

        internal bool IsExpired =>
            Sessions.Count == 0 && (UnloadImmediatelyWhenNoSessions || (ExpireTime != 0 && Time.Now >= ExpireTime));
    }

    /// <summary>
    /// One playing sound. The object is reused for another sound once this one has ended, so whoever may outlast it keeps
    /// the <see cref="Id"/> and asks <see cref="FindSession"/>.
    /// </summary>
    public sealed class AudioSession
    {
        /// <summary>How long a sound that has just been started counts as valid, whatever its source says.</summary>
        const float StartGrace = 0.3f;

        public Node? Obj { get; internal set; }

        public AudioSource? Source { get; internal set; }

        /// <summary>The caller's wish for an expiry. It is only recorded.</summary>
        public float ExpireTime { get; set; }

        /// <summary>The node that the sound follows.</summary>
        public Node? Parent { get; set; }

        /// <summary>The source's handle among those that follow the user's settings.</summary>
        public uint Handle { get; internal set; }

        public SoundType Type { get; internal set; }

        /// <summary>Set it to end the sound at the manager's next tick.</summary>
        public bool Destroyed { get; set; }

        /// <summary>The distance from the parent or, without one, the place in the world.</summary>
        public Vector3 offset { get; set; }

        public string Name { get; internal set; } = "";

        /// <summary>Whether the session stays until it is destroyed or its load times out, playing or not.</summary>
        public bool IsUnmanaged { get; set; }

        public bool LoadError { get; internal set; }

        public bool IsLoading { get; internal set; }

        public int Id { get; internal set; }

        /// <summary>When a session that is still loading is given up; 0 for never.</summary>
        public float LoadExpireTime { get; set; }

        public bool bInitBy3DSound { get; internal set; }

        /// <summary>Whether the sound has only just been started.</summary>
        public bool bPlayState
        {
            get;
            set
            {
                field = value;
                if (value)
                    nCheckStateTime = Time.Now + StartGrace;
            }
        }

        public float nCheckStateTime { get; private set; }

        bool IsSounding => Source.Exists() && Source.IsPlaying;

        /// <summary>A sound that is still loading counts as playing.</summary>
        public bool IsPlaying() => !LoadError && (IsLoading || IsSounding);

        /// <summary>Whether the manager keeps the session.</summary>
        public bool IsValid()
        {
            if (Destroyed)
                return false;
            if (IsUnmanaged)
                return true;
            if (bPlayState && Time.Now >= nCheckStateTime)
                bPlayState = false;
            return !LoadError && (IsLoading || bPlayState || IsSounding);
        }

        public bool Is3DSound() => Parent.Exists() || !Util.IsZero(offset.X) || !Util.IsZero(offset.Y) || !Util.IsZero(offset.Z);

        /// <param name="t">Seconds from now; 0 for no limit.</param>
        public void SetLoadExpireTime(float t) => LoadExpireTime = Util.IsZero(t) ? 0 : Time.Now + t;

        public bool IsLoadExpire() => IsLoading && LoadExpireTime != 0 && Time.Now >= LoadExpireTime;

        internal void Start(AudioClip clip)
        {
            IsLoading = false;
            if (Destroyed || !Source.Exists())
                return;
            Source.Clip = clip;
            Source.Play();
            bPlayState = true;
        }

        /// <summary>A sound whose parent is gone stays where it was.</summary>
        internal void FollowParent()
        {
            if (Parent.Exists() && Obj.Exists())
                Obj.Position = Parent.Position + offset;
        }
    }
}
