using System.Globalization;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>What head titles, speech bubbles, float tips and the HP panels have in common.</summary>
static class Hud
{
    /// <summary>The sheet of the HP bars and the jobs' portraits.</summary>
    public const string SharedSheet = "UI/Textures/Shared3";

    /// <summary>The least that a panel's gauge shows of anything above nothing.</summary>
    public const float PanelSliver = 0.03f;

    const string TemplateBundle = "UI/Builds/Common";

    static GameManager? Preloads => Managers.Find<GameManager>(ManagerName.Game);

    public static Sprite? GetSprite(string sheet, string name) => Preloads?.GetSprite(sheet, name);

    /// <summary>A copy of a preloaded template at its parent's origin; null when either is missing.</summary>
    public static Node? Instantiate(string template, Node? parent)
    {
        if (parent is null || Preloads?.GetPrefabObject(TemplateBundle, template) is not { } copy)
            return null;
        copy.SetParent(parent, keepWorldPose: false);
        copy.ResetLocalPose();
        return copy;
    }

    /// <summary>Whether the main camera shows a point of the world, and no other scene covers what it shows.</summary>
    public static bool IsInView(Vector3 worldPoint) =>
        Camera.Main is { IsCovered: false } camera && Util.IsAPointInACamera(camera, worldPoint);

    /// <summary>
    /// Whether the main camera shows an actor standing at a point, by its feet or by the middle of its body, halfway to the
    /// point over its head. The nearest zoom shows the upper half of the body with the feet below the picture, and a title
    /// or bubble hidden with the feet left the hero nameless in plain view; one whose upper half lies below the picture
    /// stays hidden, as its label would stand on the picture's edge over nothing.
    /// </summary>
    public static bool IsInView(Vector3 feet, Vector3 overHead) => IsInView(feet) || IsInView(Vector3.Lerp(feet, overHead, 0.5f));

    /// <summary>
    /// The anchored position at which a rectangle covers a point of the world, as the main camera sees it. It is the invalid
    /// position when there is no camera, and for a point behind it, which would otherwise show mirrored.
    /// </summary>
    public static Vector2 PositionOver(this UiRect rect, Vector3 worldPoint)
    {
        if (Camera.Main?.WorldToScreen(worldPoint) is not { Z: > 0 } pixel
            || LogicManager.UiCamera is not { } uiCamera
            || rect.Node.Parent is not { } parent)
            return Util.rectInvalidPos;

        var local = parent.ToLocalPoint(uiCamera.ScreenToWorld(pixel with { Z = 1 }));
        return rect.AnchoredPosition - rect.Node.LocalPosition.XY + local.XY;
    }

    /// <summary>On whole units, so that small text does not shimmer as it moves.</summary>
    public static Vector2 Snapped(this Vector2 position) => new(MathF.Floor(position.X), MathF.Floor(position.Y));

    /// <summary>Hides by moving far away, which unlike deactivating does not make the canvas walk its tree again.</summary>
    public static void ShowAt(this UiRect rect, Vector2 position, bool show) =>
        rect.AnchoredPosition = show ? position : Util.rectInvalidPos;

    public static void ShowWhole(this Image image, Texture texture)
    {
        if (image.Sprite.OrNull()?.Texture != texture)
            image.Sprite = new Sprite(texture);
    }

    /// <summary>Makes a slider one that starts at 0 and that the user cannot move.</summary>
    public static Slider AsGauge(this Slider slider)
    {
        (slider.MinValue, slider.Interactable) = (0, false);
        return slider;
    }

    /// <summary>How full a gauge is: empty without a value or a maximum, and else at least <paramref name="sliver"/>.</summary>
    public static float Fill(float value, float max, float sliver) => value > 0 && max > 0 ? MathF.Max(value / max, sliver) : 0;

    public static string OutOf(long value, long max) => string.Create(CultureInfo.InvariantCulture, $"{value}/{max}");
}
