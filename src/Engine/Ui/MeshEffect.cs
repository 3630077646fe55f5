namespace Velmorand.Engine.Ui;

/// <summary>Rewrites the mesh of the graphic on its node each time that is built. Several apply in the order of adding.</summary>
public abstract class MeshEffect : UiComponent
{
    public Graphic? Graphic => Node.OrNull()?.Get<Graphic>();

    public abstract void ModifyMesh(UiMesh mesh);

    /// <summary>How many copies of the graphic's own quads the effect adds to the mesh.</summary>
    internal virtual int AddedCopies => 0;

    protected void SetAndRebuild<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Graphic?.SetVerticesDirty();
    }

    protected override void OnEnable() => Graphic?.SetVerticesDirty();

    protected override void OnDisable() => Graphic?.SetVerticesDirty();
}
