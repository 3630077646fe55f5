namespace Velmorand.Engine.Audio;

/// <summary>The ears for 3D sounds. The one enabled last is in use; without any, they are heard from the origin.</summary>
public sealed class AudioListener : Component
{
    static readonly List<AudioListener> listeners = [];

    internal static AudioListener? Current => listeners.Count > 0 ? listeners[^1] : null;

    internal static void Reset() => listeners.Clear();

    protected override void OnEnable() => listeners.Add(this);

    protected override void OnDisable() => listeners.Remove(this);
}
