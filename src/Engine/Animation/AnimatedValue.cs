using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Engine.Animation;

/// <summary>A track tied to the value that it drives; without one when the player lacks the node.</summary>
struct BoundTrack(Track track, AnimatedValue? target)
{
    public readonly Track Track = track;
    public readonly AnimatedValue? Target = target;
    public int Cursor;
}

/// <summary>One channel of one node, in which the playing clips' values are blended.</summary>
sealed class AnimatedValue
{
    /// <summary>
    /// The value before any clip drove it, to which it returns under a clip that leaves it out.
    /// The player's own node has none, because the game places that.
    /// </summary>
    readonly Vector4? rest;
    Vector4 sum;
    float weight;
    bool isDisplaced;

    public AnimatedValue(Node node, Channel channel, bool returnsToRest)
    {
        Node = node;
        Channel = channel;
        rest = returnsToRest ? Read() : null;
    }

    public Node Node { get; }

    public Channel Channel { get; }

    /// <param name="share">The clip's part of the pose; the shares of all playing clips add up to 1.</param>
    public void Add(Vector4 value, float share)
    {
        if (Channel == Channel.Rotation && Vector4.Dot(sum, value) < 0)
            value = -value;
        sum += value * share;
        weight += share;
    }

    /// <summary>Puts a node's position, turn or scale back to where it stood before any clip drove it.</summary>
    public void ReturnToRestPose()
    {
        if (rest is { } value && Channel is Channel.Position or Channel.Rotation or Channel.EulerAngles or Channel.Scale)
            Write(value);
    }

    /// <summary>Writes the blend of what was added since the last call.</summary>
    public void Commit()
    {
        var driven = weight > 0;
        if (rest is { } value && weight < 1 && (driven || isDisplaced))
            Add(value, 1 - weight);
        if (weight > 0)
            Write(sum / weight);
        (sum, weight, isDisplaced) = (Vector4.Zero, 0, driven);
    }

    Vector4 Read() => Channel switch
    {
        Channel.Position => Node.LocalPosition.AsVector4(),
        Channel.Rotation => Node.LocalRotation.AsVector4(),
        Channel.EulerAngles => Node.LocalEuler.AsVector4(),
        Channel.Scale => Node.LocalScale.AsVector4(),
        Channel.Active => new Vector4(Node.Active ? 1 : 0),
        Channel.FieldOfView => new Vector4(Node.Get<Camera>()?.FieldOfView ?? 0),
        Channel.AnchoredPosition => Node.Rect?.AnchoredPosition.AsVector4() ?? default,
        Channel.Size => Node.Rect?.SizeDelta.AsVector4() ?? default,
        Channel.Opacity => new Vector4(Node.Get<OpacityGroup>()?.Alpha ?? Node.Get<Graphic>()?.Color.A ?? 1),
        _ => Node.Get<Graphic>()?.Color.ToVector() ?? default,
    };

    void Write(Vector4 value)
    {
        switch (Channel)
        {
            case Channel.Position: Node.LocalPosition = value.AsVector3(); break;
            case Channel.Rotation: Node.LocalRotation = Quaternion.Normalize(value.AsQuaternion()); break;
            case Channel.EulerAngles: Node.LocalEuler = value.AsVector3(); break;
            case Channel.Scale: Node.LocalScale = value.AsVector3(); break;
            case Channel.Active: Node.Active = value.X >= 0.5f; break;
            case Channel.FieldOfView: Node.Get<Camera>()?.FieldOfView = value.X; break;
            case Channel.AnchoredPosition: Node.Rect?.AnchoredPosition = value.AsVector2(); break;
            case Channel.Size: Node.Rect?.SizeDelta = value.AsVector2(); break;
            case Channel.Opacity when Node.Get<OpacityGroup>() is { } group: group.Alpha = value.X; break;
            case Channel.Opacity when Node.Get<Graphic>() is { } graphic: graphic.Color = graphic.Color with { A = value.X }; break;
            case Channel.Color: Node.Get<Graphic>()?.Color = Color.FromVector(value); break;
        }
    }
}
