using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>A component that is told when the size of its node's rectangle has really changed.</summary>
public interface IResizeListener
{
    void OnResized();
}

/// <summary>
/// The rectangle of a UI node, tied to its parent's rectangle by two anchors. After any write, to the rectangle, to an
/// ancestor's or to the node's position, everything reads back consistent at once.
/// </summary>
public sealed class UiRect : Component
{
    const float DefaultSize = 100;

    /// <summary>The middle of a rectangle, as an anchor or a pivot.</summary>
    public static readonly Vector2 Middle = new(0.5f);

    Vector2 anchorMin = Middle;
    Vector2 anchorMax = Middle;
    Vector2 pivot = Middle;
    Vector2 sizeDelta = new(DefaultSize);
    Vector2? fixedSize;

    // The node's position is the truth. The anchored position is kept beside it, so that it reads back exactly as written.
    Vector2 anchoredPosition;
    Vector2 placedAt;
    Vector2 anchorPoint;

    /// <summary>The lower left anchor, in fractions of the parent's rectangle.</summary>
    [Setting]
    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value); }

    /// <summary>The upper right anchor, in fractions of the parent's rectangle.</summary>
    [Setting]
    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value); }

    /// <summary>Where the node's origin lies, in fractions of this rectangle.</summary>
    [Setting]
    public Vector2 Pivot { get => pivot; set => Change(ref pivot, value); }

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    [Setting]
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value); }

    /// <summary>The pivot's offset from the anchors.</summary>
    [Setting]
    public Vector2 AnchoredPosition
    {
        get
        {
            FollowNode();
            return anchoredPosition;
        }
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin { get => AnchoredPosition - sizeDelta * pivot; set => SetOffsets(value, OffsetMax); }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax { get => AnchoredPosition + sizeDelta * (Vector2.One - pivot); set => SetOffsets(OffsetMin, value); }

    /// <summary>The real size, whatever the anchors span.</summary>
    public Vector2 Size { get => Area.Size; set => SizeDelta = value - ParentArea.Size * (anchorMax - anchorMin); }

    /// <summary>The rectangle in the node's own space.</summary>
    public Rect Area { get; private set; } = new(-DefaultSize / 2, -DefaultSize / 2, DefaultSize, DefaultSize);

    /// <summary>The size that a root canvas imposes, whatever the anchors say.</summary>
    internal Vector2? FixedSize
    {
        set
        {
            if (fixedSize == value)
                return;
            fixedSize = value;
            PlaceAgain();
        }
    }

    Rect ParentArea => Node.Parent?.Rect?.Area ?? default;

    /// <summary>The node's rectangle, which is added when it has none.</summary>
    public static UiRect Of(Node node) => node.Rect ?? node.Add<UiRect>();

    /// <summary>Puts both anchors and the pivot at one point, such as (0, 1) for the top left.</summary>
    public void Pin(Vector2 point)
    {
        FollowNode();
        anchorMin = anchorMax = pivot = point;
        Place();
    }

    /// <summary>Makes the rectangle cover its parent's.</summary>
    public void Stretch()
    {
        (anchorMin, anchorMax, pivot) = (Vector2.Zero, Vector2.One, Middle);
        sizeDelta = anchoredPosition = Vector2.Zero;
        Place();
    }

    /// <summary>A corner in the node's space: 0 bottom left, 1 top left, 2 top right, 3 bottom right.</summary>
    public Vector3 LocalCorner(int index) =>
        new(index < 2 ? Area.Min.X : Area.Max.X, index is 1 or 2 ? Area.Max.Y : Area.Min.Y, 0);

    /// <inheritdoc cref="LocalCorner"/>
    public Vector3 WorldCorner(int index) => Node.ToWorldPoint(LocalCorner(index));

    /// <summary>Where a screen point falls on the rectangle's plane. Overlay canvases have no camera.</summary>
    /// <returns>False, and (0, 0), when the point's ray misses the plane.</returns>
    public bool ScreenToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(Node.LocalToWorld with { Z = new Vector4(Node.Forward, 0) }, out var toLocal))
            return false;

        var ray = camera.Exists() ? camera.ScreenToRay(screenPoint) : new Ray(new Vector3(screenPoint, 0), Vector3.UnitZ);
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (direction.Z == 0)
            return false;

        local = (origin - direction * (origin.Z / direction.Z)).AsVector2();
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        ScreenToLocal(screenPoint, camera, out var local) && Area.Contains(local);

    /// <summary>
    /// Called by the node once it has its new parent. It keeps either its position or its place among the anchors.
    /// </summary>
    internal void Reparented(bool keepPosition)
    {
        if (keepPosition)
        {
            anchorPoint = AnchorPointIn(ParentArea);
            placedAt = Node.LocalPosition.AsVector2();
            anchoredPosition = placedAt - anchorPoint;
        }

        PlaceAgain();
    }

    protected override void OnAttach()
    {
        Reparented(keepPosition: true);
        PlaceChildren();
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Place();
    }

    void Change(ref Vector2 field, Vector2 value)
    {
        FollowNode();
        if (field == value)
            return;
        field = value;
        Place();
    }

    void PlaceAgain()
    {
        FollowNode();
        Place();
    }

    /// <summary>Takes over a move that was made through the node.</summary>
    void FollowNode()
    {
        var position = Node.LocalPosition.AsVector2();
        if (position == placedAt)
            return;
        placedAt = position;
        anchoredPosition = position - anchorPoint;
    }

    Vector2 AnchorPointIn(Rect parent) => parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    void Place()
    {
        var parent = ParentArea;
        anchorPoint = AnchorPointIn(parent);
        placedAt = anchorPoint + anchoredPosition;
        Node.LocalPosition = new Vector3(placedAt, Node.LocalPosition.Z);

        var size = fixedSize ?? parent.Size * (anchorMax - anchorMin) + sizeDelta;
        var area = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        if (area == Area)
            return;

        Area = area;
        PlaceChildren();
        TellListeners();
    }

    void PlaceChildren()
    {
        for (var i = 0; i < Node.ChildCount; i++)
            Node.GetChild(i).Rect?.PlaceAgain();
    }

    void TellListeners()
    {
        for (var i = 0; i < Node.Components.Length; i++)
        {
            if (Node.Components[i] is IResizeListener listener)
                listener.OnResized();
        }
    }
}
