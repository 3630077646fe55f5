namespace Velmorand.Engine.Graphics;

/// <summary>What a camera wipes before it draws.</summary>
public enum ClearMode
{
    Sky,
    Color,
    Depth,
    Nothing,
}

/// <summary>The extra textures that a camera is asked for. Any of them makes it publish its depth as "_CameraDepthTexture".</summary>
[Flags]
public enum DepthTextures
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}

/// <summary>Draws what lies ahead of its node, onto the screen or into a texture.</summary>
public sealed partial class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>The enabled cameras, the longest enabled first.</summary>
    static readonly List<Camera> Live = [];

    /// <summary>Raised before the camera gathers what to draw. Other cameras may be rendered from it.</summary>
    public event Action? BeforeRender;

    public event Action? AfterRender;

    public static IReadOnlyList<Camera> All => Live;

    /// <summary>The first enabled camera whose node has the tag <see cref="MainTag"/>.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in Live)
            {
                if (camera.Node.Tag == MainTag)
                    return camera;
            }
            return null;
        }
    }

    /// <summary>Cameras are drawn from the lowest depth to the highest.</summary>
    public float Depth { get; set; }

    /// <summary>One bit for each layer that is drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>One bit for each layer whose colliders a press on what this camera draws can land on.</summary>
    public int PickingMask { get; set; } = -1;

    public ClearMode Clear { get; set; }
    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f, 0);
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view.</summary>
    public float OrthographicSize { get; set; } = 5;

    /// <summary>The vertical angle of a perspective view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000;

    /// <summary>The texture that is drawn into; null for the screen.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>Whether image effects get colours brighter than white.</summary>
    public bool AllowHdr { get; set; }

    /// <summary>Whether <see cref="DrawQuality.AntiAliasing"/> applies when the camera clears the screen and draws on it.</summary>
    public bool AllowMultisampling { get; set; } = true;

    public DepthTextures DepthTextures { get; set; }

    /// <summary>The shader that everything is drawn with in place of its own, or null.</summary>
    public Shader? ReplacementShader { get; private set; }

    /// <summary>Whether the replacement leaves out things whose own shader is see-through.</summary>
    internal bool ReplacesSolidsOnly { get; private set; }

    internal bool IsRendering { get; set; }

    /// <summary>Draws everything with one shader; null goes back to each thing's own.</summary>
    /// <param name="tag"><see cref="Shader.RenderTypeTag"/> to draw only solid and cut-out things, or empty to draw all.</param>
    public void SetReplacementShader(Shader? shader, string tag = "") =>
        (ReplacementShader, ReplacesSolidsOnly) = (shader, tag == Shader.RenderTypeTag);

    /// <summary>
    /// Whether a camera drawn later wipes the whole screen that this one draws on, so that nothing of its picture shows:
    /// what is laid over that picture, such as names above heads, would then float over another scene.
    /// </summary>
    public bool IsCovered
    {
        get
        {
            if (Target is not null)
                return false;
            foreach (var other in Live)
            {
                if (other.Target is null && other.Depth > Depth && other.Clear is ClearMode.Sky or ClearMode.Color)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Draws now, even if the camera is disabled.</summary>
    public void Render() => CameraPass.Render(this);

    /// <summary>Draws all that surrounds the camera's position into a <see cref="RenderTexture.Cube"/>.</summary>
    public void RenderToCube(RenderTexture cube) => CameraPass.RenderCube(this, cube);

    internal static void Reset() => Live.Clear();

    /// <summary>Lists the enabled cameras in the order of drawing; at equal depth, those that fill a texture come first.</summary>
    internal static void ListByDepth(List<Camera> cameras)
    {
        foreach (var camera in Live)
        {
            int place = cameras.Count;
            while (place > 0 && camera.Precedes(cameras[place - 1]))
                place--;
            cameras.Insert(place, camera);
        }
    }

    internal void RaiseBeforeRender() => Raise(BeforeRender);

    internal void RaiseAfterRender() => Raise(AfterRender);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    bool Precedes(Camera other) => Depth < other.Depth || (Depth == other.Depth && Target is not null && other.Target is null);

    static void Raise(Action? hooks)
    {
        foreach (var hook in Delegate.EnumerateInvocationList(hooks))
            Log.Guard(hook);
    }
}
