using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

namespace Velmorand.Tests.Engine.Ui;

/// <summary>Builds small UIs and operates them through the real input queue.</summary>
static class UiProps
{
    /// <summary>A canvas, of one unit for each pixel, in front of a camera "UICamera" that clears to black.</summary>
    public static Node NewCanvas()
    {
        var camera = new Node("UICamera") { Position = new Vector3(3, 50, -7) }.Add<Camera>();
        (camera.Orthographic, camera.Clear, camera.Background) = (true, ClearMode.Color, Color.Black);
        var canvas = new Node("Canvas").Add<Canvas>();
        (canvas.Mode, canvas.Camera) = (CanvasMode.Camera, camera);
        return canvas.Node;
    }

    /// <summary>A new child with a component, placed from its parent's bottom left.</summary>
    public static T Put<T>(Node parent, float x, float y, float width, float height) where T : Component, new()
    {
        var rect = UiRect.Of(new Node(typeof(T).Name, parent));
        rect.Pin(Vector2.Zero);
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(x, y), new Vector2(width, height));
        return rect.Node.Add<T>();
    }

    public static Image Panel(Node parent, float x, float y, float width, float height, Color? color = null)
    {
        var image = Put<Image>(parent, x, y, width, height);
        image.Color = color ?? Color.White;
        return image;
    }

    public static Text Label(Node parent, float x, float y, float width, float height, string content, int size = 20)
    {
        var text = Put<Text>(parent, x, y, width, height);
        (text.Content, text.FontSize) = (content, size);
        return text;
    }

    /// <summary>A masked view at the screen's bottom left, whose content hangs from its top left.</summary>
    public static ScrollView Scroller(Node parent, float width, float height)
    {
        var view = Panel(parent, 0, 0, width, height, new Color(0.15f, 0.15f, 0.2f)).Node.Add<ScrollView>();
        view.Node.Add<Mask>();
        view.Content = Put<UiRect>(view.Node, 0, 0, width, height);
        view.Content.Pin(Vector2.UnitY);
        return view;
    }

    public static void Touch(TouchPhase phase, float x, float y, int finger = 0)
    {
        InputQueue.Touch(finger, phase, new Vector2(x, y));
        EngineLoop.Step(1f / 60);
    }

    public static void Click(float x, float y)
    {
        Touch(TouchPhase.Began, x, y);
        Touch(TouchPhase.Ended, x, y);
    }

    /// <summary>Drags from a point. A first step, which only makes it a drag, comes before the distance that is given.</summary>
    public static void Drag(float x, float y, float dx, float dy, bool release = true)
    {
        var start = new Vector2(x, y) + new Vector2(dx, dy).Normalized * 11;
        Touch(TouchPhase.Began, x, y);
        Touch(TouchPhase.Moved, start.X, start.Y);
        Touch(TouchPhase.Moved, start.X + dx, start.Y + dy);
        if (release)
            Touch(TouchPhase.Ended, start.X + dx, start.Y + dy);
    }

    public static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"Expected {expected}, but got {actual}.");
}
