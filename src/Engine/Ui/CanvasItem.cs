namespace Velmorand.Engine.Ui;

/// <summary>What a node inherits from those above it.</summary>
/// <param name="ToPixels">From the node's space to screen pixels.</param>
/// <param name="Visible">The part of the screen that the masks above leave open.</param>
record struct Surroundings(Matrix4x4 ToPixels, float Alpha, Box Visible, int MaskDepth);

/// <summary>A canvas's record of a node that has something to draw on it or below it.</summary>
sealed class CanvasItem(CanvasContent owner)
{
    public Node? Node;
    public CanvasItem? Parent;
    public Graphic? Graphic;
    public Mask? Mask;
    public OpacityGroup? Group;
    public Canvas? Nested;

    /// <summary>The index, in the canvas's list, after the last item below this one.</summary>
    public int End;

    /// <summary>What the node's graphic is drawn with; a mask on the node changes this for the nodes below only.</summary>
    public Surroundings Own;

    public Surroundings Below;

    /// <summary>The extent of the graphic or mask on the screen.</summary>
    public Box Bounds;

    public bool IsShown;
    public bool IsTouched;

    /// <summary>Notes that the node has moved or looks different.</summary>
    public void Touch()
    {
        IsTouched = true;
        owner.IsTouched = true;
    }

    /// <summary>Notes that the node has gone, or has changed its place in the tree.</summary>
    public void Rearrange() => owner.Rearrange();

    /// <summary>Lets go of the node, unless another canvas has taken it over already.</summary>
    public void Unlink()
    {
        if (Node?.CanvasItem == this)
            Node.CanvasItem = null;
        if (Graphic?.Item == this)
            Graphic.Item = null;
        if (Mask?.Item == this)
            Mask.Item = null;
        (Node, Parent, Graphic, Mask, Group, Nested, IsShown) = (null, null, null, null, null, null, false);
    }

    /// <summary>Works out where and whether the item shows.</summary>
    public void Place(in Surroundings above)
    {
        Own = above;

        // The pose and the opacity of a canvas's own node are part of the surroundings that the canvas is given.
        if (Parent != null)
        {
            Own.ToPixels = Matrix4x4.FromPose(Node!.LocalPosition, Node.LocalRotation, Node.LocalScale) * above.ToPixels;
            Own.Alpha *= Group?.Alpha ?? 1;
        }

        var local = Graphic?.MeshBounds ?? (Mask is null ? Box.Empty : new Box(Mask.Rect.Area.Min, Mask.Rect.Area.Max));
        Bounds = local.Transformed(Own.ToPixels);
        IsShown = Own.Alpha > 0 && Bounds.Overlaps(Own.Visible);
        Below = Mask is null ? Own : Own with { Visible = Own.Visible.Intersection(Bounds), MaskDepth = Own.MaskDepth + 1 };
    }
}
