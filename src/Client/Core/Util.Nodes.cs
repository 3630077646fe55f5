using Velmorand.Client.Plot;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

public static partial class Util
{
    /// <summary>Where things are parked so as not to be seen; cheaper than deactivating them.</summary>
    public static readonly Vector3 invalidPos = new(-10000, -10000, 0);
    public static readonly Vector2 rectInvalidPos = new(-10000, -10000);

    internal static bool PlotIsPlaying => Managers.Find<PlotManager>(ManagerName.Plot)?.IsPlaying() ?? false;

    public static Node? Child(Node go, string subnode) => go.Find(subnode);

    public static Node? Peer(Node go, string subnode) => go.Parent?.Find(subnode);

    public static Node? FindChild(Node transform, string sPath) => transform.Find(sPath);

    public static T? Get<T>(Node? go, string subnode) where T : Component => go.OrNull()?.Find(subnode)?.Get<T>();

    public static T? Get<T>(Component? component, string subnode) where T : Component => Get<T>(component.OrNull()?.Node, subnode);

    /// <summary>For scripts, which name the type as a value.</summary>
    public static Component? Get(Node? go, string subnode, Type type) => go.OrNull()?.Find(subnode)?.Get(type);

    public static T? Add<T>(Node? go) where T : Component, new() => (T?)Add(go, typeof(T));

    /// <summary>Adds a component in place of those of its type, which go at the end of the frame.</summary>
    public static Component? Add(Node? go, Type type)
    {
        if (!go.Exists())
            return null;
        foreach (var component in go.Components)
        {
            if (type.IsInstanceOfType(component))
                component.Destroy();
        }
        return go.Add(type);
    }

    public static void ClearChild(Node? transform)
    {
        for (var i = (transform.OrNull()?.ChildCount ?? 0) - 1; i >= 0; i--)
            transform!.GetChild(i).Destroy();
    }

    /// <summary>Sets the layer of a node and of its active descendants; inactive branches keep theirs.</summary>
    public static void SetLayerRecursively(Node obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            if (child.Active)
                SetLayerRecursively(child, layer);
        }
    }

    public static void SetInvalidPos(Node transform) => transform.Position = invalidPos;

    public static void SetInvalidPos(UiRect rectTransform) => rectTransform.AnchoredPosition = rectInvalidPos;

    public static void SetInvalidLocalPos(Node transform) => transform.LocalPosition = invalidPos;

    public static bool IsValidPos(Node transform) => !AlmostEquals(transform.Position, invalidPos);

    public static bool IsValidPos(UiRect rectTransform) => !AlmostEquals(rectTransform.AnchoredPosition, rectInvalidPos);

    public static bool IsValidLocalPos(Node transform) => !AlmostEquals(transform.LocalPosition, invalidPos);

    public static void Center(UiRect rt) => PinAt(rt, UiRect.Middle, Vector2.Zero);

    public static void LeftCenter(UiRect rt, float nToLeft) => PinAt(rt, new Vector2(0, 0.5f), new Vector2(nToLeft, 0));

    /// <summary>Stretches a rectangle over its parent.</summary>
    public static void MatchRect(UiRect rt)
    {
        rt.Pivot = UiRect.Middle;
        rt.Node.LocalScale = Vector3.One;
        rt.Stretch();
    }

    public static bool IsAPointInACamera(Camera camera, Vector3 worldPos)
    {
        var point = camera.WorldToViewport(worldPos);
        return new Rect(0, 0, 1, 1).Contains(point.XY) && point.Z >= camera.Near && point.Z <= camera.Far;
    }

    /// <summary>Whether a mouse button is held; never during a cutscene.</summary>
    public static bool GetMouseButton(int button) => !PlotIsPlaying && Controls.IsMouseHeld(button);

    public static bool GetMouseButtonUp(int button) => !PlotIsPlaying && Controls.IsMouseReleased(button);

    public static int GetTouchCount() => PlotIsPlaying ? 0 : Controls.Touches.Length;

    /// <summary>Makes a clip the player's default and plays it from its start.</summary>
    public static void PlayAnimation(AnimationPlayer anim, AnimationClip clip)
    {
        anim.AddClip(clip);
        anim.DefaultClip = clip;
        anim.Rewind(clip.Name);
        anim.Play();
    }

    public static void RemoveAnimation(AnimationPlayer anim, string name) => anim.RemoveClip(name);

    static void PinAt(UiRect rt, Vector2 anchor, Vector2 position)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.Node.LocalScale = Vector3.One;
    }
}
