using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Actors;

// The click volume: a trigger box on the root that takes the pointer for the actor.
public abstract partial class CustomActor
{
    /// <summary>The side of the post that a click volume is at least.</summary>
    const float LeastWidth = 1;

    /// <summary>
    /// Frames that pass after a new body or a change of seat before the volume is fitted to the body as drawn: the animation poses
    /// a body only once it has been drawn, and a mount that has just shown stands in the pose it was modelled in for a frame.
    /// </summary>
    const int FramesToPose = 2;

    /// <summary>Seconds between fits while the body is drawn: a body that sits down, strides or rears leaves the box it had.</summary>
    const float RefitInterval = 1;

    BoxCollider? boxCollider;

    /// <summary>The renderer whose being drawn tells that the body has been posed; null while the volume is not fitted.</summary>
    Renderer? clickVolumeWitness;

    /// <summary>The frame and the time from which the volume is fitted again, once the body has been drawn.</summary>
    (int Frame, float Time) clickVolumeDue;

    // A body that arrives while the actor is hidden must be clickable later all the same.
    public virtual Renderer? GetModelRendered() => TF.GetInTree<SkinnedMeshRenderer>(includeInactive: true);

    /// <summary>Fits the click volume to the body; an actor with nothing to see or to click gets none.</summary>
    public virtual BoxCollider? CreateBoxColldier() => GetModelRendered() is not null && CanClick() ? FitClickVolume() : null;

    public BoxCollider GetBoxCollider() => boxCollider ??= TF.Add<BoxCollider>();

    /// <summary>
    /// A post of a metre square as tall as the body, widened to the body where that is drawn larger, with its mount: around a
    /// big monster a post would leave its flanks to the ground behind it, and a click there would walk the character into it.
    /// A model arrives in the pose it was modelled in, a staff held level or arms spread, so the volume is fitted again once the
    /// animation has posed it; a box that reached beyond the body as drawn would take clicks meant for the ground or for
    /// another body behind it.
    /// </summary>
    protected BoxCollider FitClickVolume()
    {
        var box = GetBoxCollider();
        box.IsTrigger = true;
        // A mount that is had but not shown hangs on the root too, and is not drawn while the actor goes on foot.
        clickVolumeWitness = model.OrNull()?.GetInTree<SkinnedMeshRenderer>(includeInactive: true) ?? GetModelRendered();
        FitToBody(box);
        RefitClickVolume();
        return box;
    }

    /// <summary>Has the volume fitted again once the body has been drawn as it now stands.</summary>
    void RefitClickVolume() => clickVolumeDue = (Time.Frame + FramesToPose, 0);

    /// <summary>Fits the volume to the posed body when that is due and the body has been drawn since.</summary>
    void FitClickVolumeToPose()
    {
        if (clickVolumeWitness is not { IsVisible: true } || Time.Frame < clickVolumeDue.Frame || Time.Now < clickVolumeDue.Time
            || !boxCollider.Exists())
            return;
        FitToBody(boxCollider);
        clickVolumeDue = (0, Time.Now + RefitInterval);
    }

    void FitToBody(BoxCollider box)
    {
        var height = GetBodyHeight() / GetBodyScale();
        var post = Bounds.FromCorners(new Vector3(-LeastWidth / 2, 0, -LeastWidth / 2), new Vector3(LeastWidth / 2, height, LeastWidth / 2));
        var fitted = PosedBodyBox() is { } drawn ? post.Union(drawn) : post;
        (box.Center, box.Size) = (fitted.Center, fitted.Size);
    }

    /// <summary>The box in the root's space round the meshes of the body, and of the mount while it shows, as they are posed now.</summary>
    Bounds? PosedBodyBox()
    {
        if (!TF.Exists())
            return null;
        var toRoot = TF.WorldToLocal;
        Bounds? around = null;
        Take(model);
        if (mountShowed)
            Take(mountModel);
        return around;

        void Take(Node? root)
        {
            if (!root.Exists() || !root.ActiveInTree)
                return;
            var shadow = root == model ? modelShadow : root.Find(ShadowNodeName);
            using var renderers = Scratch<Renderer>.Rent();
            root.GetAllInTree(renderers.Items);
            foreach (var renderer in renderers)
            {
                if (renderer.Enabled && (shadow is null || !renderer.Node.IsWithin(shadow)) && renderer.PosedBox(toRoot, out var part))
                    around = around is { } box ? box.Union(part) : part;
            }
        }
    }
}
