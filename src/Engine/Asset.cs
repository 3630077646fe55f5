namespace Velmorand.Engine;

/// <summary>Shared data that lives outside the node tree: a texture, a mesh, a clip, a template.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Whether the asset belongs to the engine, so that destroying it does nothing.</summary>
    private protected virtual bool IsPermanent => false;

    /// <summary>Gives up whatever the asset holds. Runs once, when it is destroyed.</summary>
    protected virtual void OnRelease()
    {
    }

    internal sealed override void TearDown()
    {
    }

    internal sealed override void Remove()
    {
        if (IsDestroyed || IsPermanent)
            return;
        IsDestroyed = true;
        OnRelease();
    }
}
