using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// The target guide: an arrow at the character's feet that points along the way to a place of the scripts' choosing.
public sealed partial class LocalPlayer
{
    const uint TargetTipEffect = 109;
    const float TargetTipReplanSeconds = 0.2f;

    /// <summary>The share of the remaining angle that the arrow turns in a second.</summary>
    const float TargetTipTurnSpeed = 7;

    /// <summary>Zero for no guide.</summary>
    Vector2 targetTip;
    bool bTargetTipKeep;

    /// <summary>The first corner of the way.</summary>
    Vector2 targetTipPoint;
    float nextCheckTargetTipTime;

    Node? targetTipRoot;
    EffectPlay targetTipInstance;

    /// <summary>The arrow has yet to be pointed, which happens without turning.</summary>
    bool targetTipRootDirInit;

    /// <summary>The point that the guide leads to; (0, 0) while there is none.</summary>
    internal Vector2 TargetTip => targetTip;

    bool HasTargetTip => !Util.IsZero(targetTip.X) || !Util.IsZero(targetTip.Y);

    /// <summary>Guides the user to a point of the ground plane; (0, 0) removes the guide.</summary>
    /// <param name="bKeep">The guide stays when the character arrives.</param>
    public void SetTargetTip(float x, float y, bool bKeep)
    {
        (targetTip, bTargetTipKeep) = (new(x, y), bKeep);
        if (!HasTargetTip)
        {
            End(ref targetTipInstance);
            return;
        }

        targetTipRoot ??= new Node("TargetTipRoot", TF);
        targetTipRoot.Rotation = Quaternion.Identity;
        targetTipRootDirInit = true;
        if (targetTipInstance.Instance is null)
            targetTipInstance = new(Managers.Effect.PlayEffect(TargetTipEffect, targetTipRoot, isUnmanaged: true));
        createTargetTipPath();
    }

    void ClearTargetTip() => SetTargetTip(0, 0, bKeep: false);

    void DestroyTargetTip()
    {
        ClearTargetTip();
        targetTipRoot?.Destroy();
        targetTipRoot = null;
    }

    /// <summary>Without a way, the guide points straight at the target.</summary>
    void createTargetTipPath()
    {
        breaks.Clear();
        var found = CreatePath(targetTip.X, targetTip.Y, breaks, checkBreak: false);
        targetTipPoint = found && breaks is [_, var corner, ..] ? corner : targetTip;
        nextCheckTargetTipTime = Time.Now + TargetTipReplanSeconds;
    }

    void updateTargetTipPath()
    {
        if (!HasTargetTip || targetTipRoot is null)
            return;
        if (!bTargetTipKeep && IsWithinAStep(AtOwnHeight(targetTip)))
        {
            ClearTargetTip();
            return;
        }

        if (Time.Now >= nextCheckTargetTipTime || IsWithinAStep(AtOwnHeight(targetTipPoint)))
            createTargetTipPath();
        var way = AtOwnHeight(targetTipPoint) - GetPositon();
        if (Util.IsZero(way))
            return;
        var share = targetTipRootDirInit ? 1 : Time.Delta * TargetTipTurnSpeed;
        targetTipRoot.Rotation = Quaternion.Mix(targetTipRoot.Rotation, Quaternion.Look(way), share);
        targetTipRootDirInit = false;
    }

    Vector3 AtOwnHeight(Vector2 point) => new(point.X, GetPositon().Y, point.Y);
}
