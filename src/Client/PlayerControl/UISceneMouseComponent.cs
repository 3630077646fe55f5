using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.PlayerControl;

/// <summary>Reports clicks on a model that stands in a menu's 3D backdrop, and on named parts of it.</summary>
public sealed class UISceneMouseComponent : Component, IPickReceiver
{
    public Action? OnMouseDownHandle;
    public Action<string>? OnMouseDownSubHandle;

    Camera? mUISceneCamera;
    IReadOnlyList<string>? mIgnoreArray, mTouchArray;

    /// <param name="ignoreList">The UI that always lies under the pointer there. A click needs exactly these, or none.</param>
    /// <param name="touchList">The parts that are reported by name.</param>
    public void Init(Camera? camera, IReadOnlyList<string>? ignoreList, IReadOnlyList<string>? touchList)
    {
        mUISceneCamera = camera;
        ScriptLists.Keep(ref mIgnoreArray, ignoreList);
        ScriptLists.Keep(ref mTouchArray, touchList);
    }

    protected override void OnDestroy()
    {
        ScriptLists.Keep(ref mIgnoreArray, null);
        ScriptLists.Keep(ref mTouchArray, null);
    }

    public bool hasHitUI()
    {
        var hits = LogicManager.GetScreenPositionOverUIObjects(Controls.MousePosition);
        return hits.Count > 0 && (mIgnoreArray?.Count != hits.Count || hits.Exists(hit => !mIgnoreArray.Contains(hit.Node.Name)));
    }

    // A press that a button took may close the panel in front before the release is judged.
    bool pressedOverUi;

    public void OnPickPressed() => pressedOverUi = hasHitUI();

    public void OnPickReleased()
    {
        if (pressedOverUi || hasHitUI() || !mUISceneCamera.Exists())
            return;
        var hits = Colliders.RaycastAll(mUISceneCamera.ScreenToRay(Controls.MousePosition), layerMask: 1 << Node.Layer);
        if (hits.Exists(hit => hit.Node == Node))
            OnMouseDownHandle?.Invoke();
        foreach (var hit in hits)
        {
            if (mTouchArray?.Contains(hit.Node.Name) == true)
                OnMouseDownSubHandle?.Invoke(hit.Node.Name);
        }
    }
}
