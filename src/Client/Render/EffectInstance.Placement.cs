using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Render;

public sealed partial class EffectInstance
{
    /// <summary>Places the copy at its target, or at its offset when it has none.</summary>
    public void ChangeParentPos()
    {
        if (obj is not { } node)
            return;
        if (effect is { IsTrailRenderer: true })
            ClearTrails(node);

        if (!EffectTarget.Exists())
        {
            node.LocalPosition = EffectOffset;
            if (!Util.IsZero(EffectDir))
                node.Forward = EffectDir;
            return;
        }

        parent = EffectTarget;
        node.LocalPosition = parent.Position + EffectOffset;
        node.LocalScale = parent.WorldScale;
        // A direction is turned by the target and kept upright: composing the target's rotation would roll it with a tilted bone.
        if (Util.IsZero(EffectDir))
            node.LocalRotation = parent.Rotation;
        else
            node.Forward = parent.ToWorldDirection(EffectDir);
    }

    public void SetVisible(bool bVisible) => obj?.Active = bVisible;

    /// <summary>Shifts the node once. The offset at which it follows its target stays as it is.</summary>
    public void SetOffset(Vector3 value) => obj?.LocalPosition += value;

    public void SetPosition(Vector3 pos) => obj?.Position = pos;

    public Vector3 GetPosition() => obj?.Position ?? Vector3.Zero;

    /// <summary>Moves the node along its own axes.</summary>
    public void Translate(Vector3 move) => obj?.Position += obj.ToWorldDirection(move);

    /// <summary>Makes the node a child of <paramref name="parent"/> where it stands, until the play ends.</summary>
    public void SetUIParent(Node? parent) => obj?.SetParent(parent);

    internal void FollowParent()
    {
        if (obj is not { } node || !parent.Exists())
            return;
        if (attach_positon)
            node.LocalPosition = parent.Position + EffectOffset;
        if (attach_rotation)
            node.LocalRotation = parent.Rotation;
        node.Active = parent.Active;
    }

    static void ClearTrails(Node node)
    {
        using var trails = Scratch<TrailRenderer>.Rent();
        node.GetAllInTree(trails.Items);
        foreach (var trail in trails)
            trail.Clear();
    }
}
