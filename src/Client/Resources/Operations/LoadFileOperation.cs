namespace Velmorand.Client.Resources.Operations;

/// <summary>Waits for a plain file.</summary>
public sealed class LoadFileOperation : WaitingOperation
{
    internal LoadFileOperation(string name) => OnInit(name);

    /// <summary>The sound, texture, bytes or text; null after a failure.</summary>
    public object? GetObject() => (LoadedResource as LoadedCustomResource)?.m_Resource;

    protected override bool TryFinish() => (LoadedResource = Poll<LoadedCustomResource>()) != null;
}
