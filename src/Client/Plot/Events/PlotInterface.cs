using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Plot.Events;

/// <summary>Builds a cutscene's own interface, which has a camera of its own because the game's is switched off.</summary>
static class PlotInterface
{
    public const string Bundle = "UI/Builds/Task";
    public const string MainTemplate = "PlotMain";
    public const float Near = 0.3f, Far = 100;

    /// <param name="holder">The name of a plain node to put between camera and canvas, if any.</param>
    public static Canvas CreateUI(Node parent, float fieldOfView, string? holder = null)
    {
        var camera = new Node("UICamera", parent).Attach(new Camera
        {
            Clear = ClearMode.Depth,
            FieldOfView = fieldOfView,
            Near = Near,
            Far = Far,
            Depth = 2,
            CullingMask = 1 << PlotLayers.Interface,
        });
        var node = new Node("Canvas", holder is null ? camera.Node : new Node(holder, camera.Node));
        camera.Node.SetLayerInTree(PlotLayers.Interface);

        var canvas = node.Add<Canvas>();
        canvas.Camera = camera;
        canvas.Mode = CanvasMode.Camera;
        canvas.PlaneDistance = 1.5f;
        node.Add<CanvasScaler>();
        node.Add<NoDrawingRayCast>();
        return canvas;
    }

    /// <summary>Puts the frame with the skip button on a canvas.</summary>
    public static (Node Main, Node SkipButton) ShowMain(Template template, Canvas canvas)
    {
        var main = template.Instantiate(canvas.Node);
        main.Name = "plot_main";
        return (main, main.Find("right_top") ?? throw new InvalidDataException($"{MainTemplate} has no child \"right_top\"."));
    }
}

/// <summary>Catches pointers without drawing anything.</summary>
sealed class NoDrawingRayCast : Graphic
{
    protected override void OnPopulateMesh(UiMesh mesh)
    {
    }
}
