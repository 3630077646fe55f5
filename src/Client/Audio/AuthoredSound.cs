using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Client.Audio;

/// <summary>A clip that content puts on a node, played by that node's source and subject to the user's settings.</summary>
public abstract class AuthoredSound(SoundType type) : Component
{
    uint handle;

    public AudioClip? Clip { get; set; }

    protected AudioSource source => field ??= Node.GetOrAdd<AudioSource>();

    protected override void OnCreate()
    {
        source.Clip = Clip;
        handle = SoundSourceMgr.AddExtSource(type, source);
    }

    protected override void OnDestroy()
    {
        if (handle != 0)
            SoundSourceMgr.RemoveExtSource(type, handle);
        handle = 0;
    }
}

/// <summary>An ambient sound that plays while its node is active.</summary>
public sealed class SceneSound() : AuthoredSound(SoundType.Scene)
{
    protected override void OnCreate()
    {
        // The source may come after this component on the node, and then could not start in the enable hook below.
        source.PlayOnEnable = true;
        base.OnCreate();
    }

    protected override void OnEnable() => source.Play();

    protected override void OnDisable() => source.Stop();
}

/// <summary>The sound of a click on a UI element.</summary>
public sealed class UISound() : AuthoredSound(SoundType.UI)
{
    protected override void OnCreate()
    {
        source.PlayOnEnable = false;
        base.OnCreate();
        UIEventTriggerListener.Get(Node).OnClick = (_, _) => source.Play();
    }

    protected override void OnDestroy()
    {
        Node.Get<UIEventTriggerListener>()?.OnClick = null;
        base.OnDestroy();
    }
}
