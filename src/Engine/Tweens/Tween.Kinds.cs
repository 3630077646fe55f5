using Velmorand.Engine.Ui;

namespace Velmorand.Engine.Tweens;

// Each of these reads its start value when it starts, which inside a sequence is later than when it is made.
public abstract partial class Tween
{
    /// <param name="owner">What the value belongs to, so that the tween ends when that is destroyed.</param>
    public static Tween Value(Func<float> get, Action<float> set, float to, float seconds, EngineObject? owner = null) =>
        new ValueTween<float>(get, set, float.Lerp, to, seconds, owner);

    /// <summary>Counts through whole numbers.</summary>
    public static Tween Count(Func<long> get, Action<long> set, long to, float seconds, EngineObject? owner = null) =>
        new ValueTween<long>(get, set, static (a, b, t) => a + (long)Math.Round((b - a) * (double)t), to, seconds, owner);

    /// <summary>Moves a node to a point in the world.</summary>
    public static Tween Move(Node node, Vector3 to, float seconds) =>
        Vector(() => node.Position, value => node.Position = value, to, seconds, node);

    /// <summary>Moves a node along one world axis (0 is x, 1 is y, 2 is z) and leaves the others alone.</summary>
    public static Tween MoveAlong(Node node, int axis, float to, float seconds) =>
        Value(() => node.Position[axis], value => node.Position = node.Position.WithElement(axis, value), to, seconds, node);

    public static Tween MoveLocal(Node node, Vector3 to, float seconds) =>
        Vector(() => node.LocalPosition, value => node.LocalPosition = value, to, seconds, node);

    public static Tween Scale(Node node, Vector3 to, float seconds) =>
        Vector(() => node.LocalScale, value => node.LocalScale = value, to, seconds, node);

    /// <summary>Turns a node to local Euler angles, taken as plain numbers: from 0, 360 is a whole turn.</summary>
    public static Tween Turn(Node node, Vector3 to, float seconds) =>
        Vector(() => node.LocalEuler, value => node.LocalEuler = value, to, seconds, node);

    /// <summary>Moves a UI rectangle to an anchored position.</summary>
    public static Tween Slide(UiRect rect, Vector2 to, float seconds) => new ValueTween<Vector2>(
        () => rect.AnchoredPosition, value => rect.AnchoredPosition = value, Vector2.Lerp, to, seconds, rect.Node);

    public static Tween Fade(Graphic graphic, float to, float seconds) =>
        Value(() => graphic.Color.A, value => graphic.Color = graphic.Color with { A = value }, to, seconds, graphic);

    public static Tween FadeGroup(OpacityGroup group, float to, float seconds) =>
        Value(() => group.Alpha, value => group.Alpha = value, to, seconds, group);

    static ValueTween<Vector3> Vector(Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds, Node owner) =>
        new(get, set, Vector3.Lerp, to, seconds, owner);
}
