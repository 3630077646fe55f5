using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

// The pooled nodes that carry the sessions' sources.
public sealed partial class SoundManager
{
    const string TemplateBundle = "Sound/Prefab";

    /// <summary>The fall-off of 3D sounds that start before the templates are there, in metres.</summary>
    const float DefaultNearDistance = 5, DefaultFarDistance = 40;

    readonly Queue<Node> pool2d = [], pool3d = [];
    Node? prefab2d, prefab3d;

    /// <summary>Where the idle sound objects wait. Nothing destroys them, so they are as many as ever played at once.</summary>
    public Node IdleObjects => cacheRoot;

    /// <summary>Takes the two preloaded templates that sound nodes are copied from.</summary>
    public void InitPrefabs()
    {
        prefab2d = TakeTemplate("2DSound");
        prefab3d = TakeTemplate("3DSound");
    }

    /// <summary>Gives the session a node at its place, and answers that node's source.</summary>
    public AudioSource GetSoundObject(AudioSession session)
    {
        bool is3D = session.bInitBy3DSound = session.Is3DSound();
        var node = session.Obj = (is3D ? pool3d : pool2d).TryDequeue(out var idle) && idle.Exists() ? idle : NewSoundObject(is3D);
        node.Name = session.Name;
        node.SetParent(playingRoot);
        node.LocalPosition = session.offset;
        session.FollowParent();
        return session.Source = node.GetOrAdd<AudioSource>();
    }

    Node? TakeTemplate(string name)
    {
        var template = GameManager.GetPrefabObject(TemplateBundle, name);
        template?.SetParent(root);
        return template;
    }

    Node NewSoundObject(bool is3D)
    {
        if ((is3D ? prefab3d : prefab2d).OrNull() is { } template)
            return template.Copy();

        var node = new Node();
        node.Attach(new AudioSource
        {
            SpatialBlend = is3D ? 1 : 0,
            Rolloff = Rolloff.Linear,
            MinDistance = DefaultNearDistance,
            MaxDistance = DefaultFarDistance,
        });
        return node;
    }

    void PutSoundObject(AudioSession session)
    {
        if (session.Obj.Exists() && session.Source.Exists())
        {
            session.Source.Stop();
            session.Source.Clip = null;
            session.Obj.SetParent(cacheRoot);
            (session.bInitBy3DSound ? pool3d : pool2d).Enqueue(session.Obj);
        }
        session.Obj = null;
        session.Source = null;
    }
}
