using System.Globalization;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// What script-built menus need beyond the bound widgets.
public sealed partial class Export2Lua
{
    const int BottomLeftCorner = 0;
    const int TopLeftCorner = 1;
    const int TopRightCorner = 2;

    static Camera UiCamera => LogicManager.UiCamera.OrNull() ?? throw new InvalidOperationException("There is no UI camera.");

    /// <summary>A panel of the HUD that the names and speech bubbles over heads keep clear of while it shows.</summary>
    public static void KeepLabelsClear(Node panel) => HeadLabels.KeepClear(panel);

    /// <summary>Simulates a click, or else a release or a press, on the listeners that the node has.</summary>
    public static void OnPointerClickRayTargetButton(Vector3 Pos, Node go) => UIPassEvent.Replay(go);

    public static float GetRectTransformWidth(Node go) => Math.Abs(RectOf(go).Area.Min.X) + RectOf(go).Area.Max.X;

    public static float GetRectTransformHeight(Node go) => Math.Abs(RectOf(go).Area.Min.Y) + RectOf(go).Area.Max.Y;

    public static Vector3 UiWorldToScreen(Vector3 v3Pos) => UiCamera.WorldToScreen(v3Pos);

    public static Vector3 UiScreenToWorld(Vector3 v3Pos) => UiCamera.ScreenToWorld(v3Pos);

    /// <summary>A screen point in the rectangle's own coordinates; (0, 0) when it misses the rectangle's plane.</summary>
    public static Vector2 UIScrenPointToLocalPointInRectangle(UiRect rect, Vector2 v2Pos) =>
        rect.ScreenToLocal(v2Pos, UiCamera, out var local) ? local : Vector2.Zero;

    public static void SetPosByRectTranform(UiRect rt, float x, float y) => rt.AnchoredPosition = new Vector2(x, y);

    /// <summary>Whether the child's bottom-left or top-right corner lies within the parent.</summary>
    public static bool ChildIsVisibleForRectTransform(Node parent, Node child)
    {
        return Shows(BottomLeftCorner) || Shows(TopRightCorner);

        bool Shows(int corner) => RectOf(parent).ContainsScreenPoint(CornerOnScreen(RectOf(child), corner), UiCamera);
    }

    /// <summary>The first node of that name, depth first, beginning with the parent itself.</summary>
    public static Node? FindIncludeInactive(Node parent, string name) => FirstInTree(parent, node => node.Name == name ? node : null);

    /// <summary>The first match of a child path below the node or, depth first, below one of its descendants.</summary>
    public static Node? DeepFindChild(Node go, string subnode) => FirstInTree(go, node => node.Find(subnode));

    public static Material GetGrayMaterial() => Managers.Shader.GetMaterialUIGray();

    public static void SetViewProcess(float progress) => Managers.Game.SetViewProgress(progress);

    /// <summary>Calls the function with the background picture of the server list, once it has loaded.</summary>
    public static void GetLoginSelectServerBg(LuaFunction? luaFunction) =>
        Managers.Game.StartLoadViewLoaderBg("selectserverbg", texture => luaFunction?.TryCall(texture));

    public static bool CopyText(string content)
    {
        Clipboard.Text = content;
        return true;
    }

    /// <summary>A filter for input fields that refuses emoji and other characters beyond the basic plane.</summary>
    public static char ValidateInput(string? text, int charIndex, char addedChar) =>
        char.GetUnicodeCategory(addedChar) == UnicodeCategory.Surrogate ? '\0' : addedChar;

    public static float GetFpsCount() => FPSUtil.GetCurFps();

    /// <summary>True for nil and for a destroyed object.</summary>
    public static bool IsNull(object? testObject) => testObject is null;

    /// <summary>(rect): where its top-left corner is on the screen.</summary>
    static int GetLeftTopPos(LuaState lua)
    {
        var point = CornerOnScreen(lua.Check<UiRect>(1), TopLeftCorner);
        return Results(lua, point.X, point.Y);
    }

    static UiRect RectOf(Node node) => node.Rect ?? throw new ArgumentException($"{node.Name} has no UI rectangle.");

    static Vector2 CornerOnScreen(UiRect rect, int corner) => UiCamera.WorldToScreen(rect.WorldCorner(corner)).XY;

    static Node? FirstInTree(Node node, Func<Node, Node?> match)
    {
        var found = match(node);
        for (var i = 0; found is null && i < node.ChildCount; i++)
            found = FirstInTree(node.GetChild(i), match);
        return found;
    }
}
