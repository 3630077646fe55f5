/*
 * Renders depth through a camera of its own and puts the result on an overlay panel with filter
 * buttons and a bias slider. OnCreate makes the camera and its texture, and LateUpdate renders and
 * publishes through DepthMap. The panel lives from OnEnable to OnDisable, the texture until
 * OnDestroy or until isActive is cleared. Changes of texture go through ReplaceTexture, which
 * keeps camera and preview on the same one.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Render;

/// <summary>A development tool: publishes a depth map, shows it on the screen, and offers its filter and bias for tuning.</summary>
public sealed class GenerateDepthTexture2 : Component
{
    const float PanelWidth = 150;

    public int casterLayer = -1;
    public Shader? shader;
    public float Near;
    public float Far = 100;
    public float Size = 10;
    public int TextureSize = 512;
    public float Bias;
    public float Strength;
    public bool isActive = true;

    Camera? depthCamera;
    RenderTexture? depthTexture;
    /// <summary>
    /// The isActive of the last LateUpdate. It starts as true to match the texture that OnCreate
    /// makes.
    /// </summary>
    bool _isActive = true;
    Node? panel;
    RawImage? preview;

    protected override void OnCreate()
    {
        var eye = new Node("depthCamera") { Position = Node.Forward * Near, Rotation = Node.Rotation };
        eye.SetParent(Node);
        depthCamera = eye.Add<Camera>();
        // Disabled, as LateUpdate asks for each render itself through DepthMap.
        depthCamera.Enabled = false;
        DepthMap.Prepare(depthCamera);
        depthCamera.SetReplacementShader(shader ?? Shader.Find(ShadowMap.CasterShader));
        ReplaceTexture(new RenderTexture(TextureSize, TextureSize));
    }

    protected override void OnEnable() => BuildPanel();

    /// <summary>
    /// The panel is not a child of this node, so it has to be destroyed separately.
    /// </summary>
    protected override void OnDisable() => panel?.Destroy();

    protected override void OnDestroy() => ReplaceTexture(null);

    protected override void LateUpdate()
    {
        // Acts only when the switch has changed. TextureSize is therefore read at creation and on
        // switching back on, and a new value in between has no effect until then.
        if (isActive != _isActive)
            ReplaceTexture(isActive ? new RenderTexture(TextureSize, TextureSize) { Filter = TextureFilter.Point } : null);
        _isActive = isActive;
        if (!isActive || !depthCamera.Exists())
            return;
        (depthCamera.CullingMask, depthCamera.OrthographicSize, depthCamera.Far) = (casterLayer, Size, Far);
        DepthMap.RenderAndPublish(depthCamera, Bias, Strength);
    }

    /// <summary>
    /// Anchors and pivot share the parent's upper left or right corner, so top counts downwards: a
    /// top of 20 becomes a y of -20.
    /// </summary>
    static UiRect Place(Node parent, string name, bool right, float top, float height)
    {
        var rect = UiRect.Of(new Node(name, parent));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(right ? 1 : 0, 1);
        (rect.Size, rect.AnchoredPosition) = (new Vector2(PanelWidth, height), new Vector2(0, -top));
        return rect;
    }

    static void Label(UiRect rect, string content)
    {
        var text = rect.Node.Add<Text>();
        (text.Content, text.Alignment) = (content, Alignment.MiddleCenter);
    }

    static void AddFilterButton(Node parent, string name, float top, bool hard)
    {
        const float Height = 100;
        var button = Place(parent, name, right: true, top, Height).Node;
        button.Add<Image>().Color = Color.Grey;
        Label(Place(button, "Label", right: true, 0, Height), name);
        button.Add<Button>().Clicked.Add(() =>
        {
            // Both buttons also turn the 4x4 keyword off, so it does not stay on beside the filter
            // chosen here.
            DepthMap.SetFilter(hard);
            Shader.Globals.SetKeyword("SOFT_SHADOW_4x4", false);
        });
    }

    void BuildPanel()
    {
        panel = new Node("Depth map panel");
        panel.Add<Canvas>().Mode = CanvasMode.Overlay;
        preview = Place(panel, "Map", right: false, top: 20, PanelWidth).Node.Add<RawImage>();
        // Takes the texture held now, which is null while inactive; ReplaceTexture passes on later
        // ones.
        preview.Texture = depthTexture;
        AddFilterButton(panel, "HARD", top: 0, hard: true);
        AddFilterButton(panel, "SOFT_4Samples", top: 200, hard: false);
        Label(Place(panel, "Label", right: true, top: 300, height: 20), "Bias");
        AddBiasSlider(Place(panel, "Bias", right: true, top: 320, height: 20).Node);
    }

    void AddBiasSlider(Node track)
    {
        track.Add<Image>().Color = Color.Grey;
        var fill = UiRect.Of(new Node("Fill", track).Add<Image>().Node);
        fill.Stretch();
        var slider = track.Add<Slider>();
        (slider.MinValue, slider.MaxValue, slider.Fill, slider.Value) = (-0.02f, 0.01f, fill, Bias);
        // Added after the value is set, so that building the panel does not write Bias. The link
        // runs one way: a Bias changed elsewhere does not move the slider until the panel is
        // rebuilt.
        slider.ValueChanged.Add(value => Bias = value);
    }

    /// <summary>
    /// Owns the texture: the old one is destroyed before the new one takes its place, and null just
    /// releases it. Camera and preview may each be missing.
    /// </summary>
    void ReplaceTexture(RenderTexture? texture)
    {
        depthTexture?.Destroy();
        depthTexture = texture;
        depthCamera?.Target = texture;
        preview.OrNull()?.Texture = texture;
    }
}
