using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

static class UiClicks
{
    /// <summary>
    /// Where a click falls in a rectangle's own space, as the UI camera sees it; null without a click or that camera.
    /// </summary>
    public static Vector2? PointIn(UiRect rect, PointerEvent? click) =>
        click != null && Stage.Find("UICamera")?.Get<Camera>() is { } camera
        && rect.ScreenToLocal(click.Position, camera, out var point)
            ? point
            : null;
}
