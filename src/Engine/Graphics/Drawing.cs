namespace Velmorand.Engine.Graphics;

/// <summary>Draws the frame: every enabled camera by depth, then the overlay, then the result into the window.</summary>
public static class Drawing
{
    static readonly ShaderProperty Clock = "_Time";
    static readonly List<IDrawSource?> Sources = [];
    static readonly Dictionary<IDrawSource, int> Places = new(ReferenceEqualityComparer.Instance);
    static readonly Stack<DrawList> SpareLists = [];
    static RenderTexture? screenTarget;
    static int callsThisFrame;

    /// <summary>The device that draws; a <see cref="NullDevice"/> until the host sets another.</summary>
    public static IGraphicsDevice Device { get; set; } = new NullDevice();

    /// <summary>How many draw calls the last frame took.</summary>
    public static int CallCount { get; private set; }

    /// <summary>The material of draws that name none.</summary>
    public static Material UiMaterial => field.OrNull() ?? (field = new Material(Shader.Get(ShaderNames.Ui)));

    /// <summary>The texture that stands for the screen, always at the screen's size.</summary>
    internal static RenderTexture ScreenTarget
    {
        get
        {
            if (screenTarget.Exists() && screenTarget.Width == Screen.Width && screenTarget.Height == Screen.Height)
                return screenTarget;
            screenTarget?.DestroyNow();
            return screenTarget = new RenderTexture(Screen.Width, Screen.Height) { Name = "Screen" };
        }
    }

    internal static RenderTexture? LastFrame => screenTarget.OrNull();

    public static void Add(IDrawSource source)
    {
        if (Places.TryAdd(source, Sources.Count))
            Sources.Add(source);
    }

    public static void Remove(IDrawSource source)
    {
        if (Places.Remove(source, out int place))
            Sources[place] = null;
    }

    /// <summary>Covers a target with a material that reads <paramref name="source"/> as its main texture, or with a plain copy.</summary>
    public static void Blit(Texture? source, RenderTexture target, Material? material = null)
    {
        Device.SetTarget(target);
        Painter.Cover(material ?? CopyMaterial, source);
    }

    internal static void DrawFrame()
    {
        CloseGaps();
        Shader.Globals.SetFloat(Clock, Time.Now);
        ScreenTarget.Fill(Color.Black);

        using (var cameras = Scratch<Camera>.Rent())
        {
            Camera.ListByDepth(cameras.Items);
            foreach (var camera in cameras)
            {
                if (camera.IsRunning)
                    camera.Render();
            }
        }
        CameraPass.RenderOverlay(ScreenTarget);

        Device.Present(ScreenTarget, Screen.AreaInWindow);
        RenderTexture.AgePool();
        (CallCount, callsThisFrame) = (callsThisFrame, 0);
    }

    /// <summary>Asks every source for its draws. Hand the list back with <see cref="Recycle"/>.</summary>
    internal static DrawList Gather(Camera? camera, in View view)
    {
        var list = SpareLists.TryPop(out var spare) ? spare : new DrawList();
        list.Begin(camera, view);
        for (int i = 0; i < Sources.Count; i++)
        {
            try
            {
                Sources[i]?.Submit(list);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
        list.Sort();
        return list;
    }

    internal static void Recycle(DrawList list)
    {
        list.End();
        SpareLists.Push(list);
    }

    internal static void Issue(in DrawCommand command)
    {
        callsThisFrame++;
        Device.Draw(command);
    }

    internal static void Reset()
    {
        Sources.Clear();
        Places.Clear();
        screenTarget?.DestroyNow();
        RenderTexture.EmptyPool();
        Camera.Reset();
        Lighting.Reset();
        Screen.Reset();
        DrawQuality.Reset();
        Shader.Globals.Clear();
        (Device, CallCount, callsThisFrame) = (new NullDevice(), 0, 0);
    }

    static Material CopyMaterial { get; } = new(Shader.Get(ShaderNames.Copy));

    /// <summary>Drops the places of removed sources, keeping the order of the rest.</summary>
    static void CloseGaps()
    {
        if (Sources.Count == Places.Count)
            return;
        int kept = 0;
        for (int i = 0; i < Sources.Count; i++)
        {
            if (Sources[i] is not { } source)
                continue;
            if (kept != i)
                (Sources[kept], Places[source]) = (source, kept);
            kept++;
        }
        Sources.RemoveRange(kept, Sources.Count - kept);
    }
}
