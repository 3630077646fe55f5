using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

/// <summary>
/// The one cover over the whole screen: black, with a picture and a caption if asked. Fade-ins are counted, and the cover clears
/// only when each has been matched by a fade-out. It takes all pointer input while it shows.
/// </summary>
public sealed partial class FadeComponent : Component
{
    const string PicturePath = "icons/plot/1.jpg";

    static FadeComponent? fadeComponent;

    // Both are made when the component is.
    Image m_image = null!;
    Image m_imagePic = null!;

    float m_cur_alpha;
    float m_dest_alpha = 1;
    float m_start_time, m_time;
    int m_fadein_count;
    Action? m_fadeinAction, m_fadeoutAction;
    bool useBlack = true;
    bool loadingPicture;

    public static FadeComponent GetInstance() =>
        fadeComponent = fadeComponent.OrNull() ?? new Node("Fade", Stage.Find("TopCanvas/TopLayer")).Add<FadeComponent>();

    public static void PreInit() => GetInstance();

    /// <summary>Covers the screen. Whoever still waited for a fade-out is called now.</summary>
    public void FadeIn(float time, Action? fadeAction = null)
    {
        m_fadein_count++;
        fade(time, destZero: false);
        Log.Guard(Take(ref m_fadeoutAction));
        m_fadeinAction += fadeAction;
    }

    /// <summary>Matches one fade-in. Only the call that matches the last one clears the screen and has its callback called.</summary>
    public void FadeOut(float time, Action? fadeAction = null)
    {
        if (m_fadein_count == 0 || --m_fadein_count > 0)
            return;
        ClearContent();
        fade(time, destZero: true);
        m_fadeoutAction += fadeAction;
    }

    /// <summary>Plain black, or the picture over the black.</summary>
    public void SetUseBlack(bool black)
    {
        useBlack = black;
        m_imagePic.Node.Active = !black && m_imagePic.Sprite.Exists();
        if (black || m_imagePic.Sprite.Exists() || loadingPicture)
            return;
        loadingPicture = true;
        Managers.Resource.LoadIcon(PicturePath, OnPictureLoaded);
    }

    protected override void OnCreate()
    {
        Node.Layer = Node.Parent?.Layer ?? 0;
        Util.MatchRect(UiRect.Of(Node));
        m_image = Node.Add<Image>();

        m_imagePic = NewChild<Image>("picture");
        m_imagePic.Node.Active = false;

        m_content = NewChild<Text>("content");
        (m_content.Alignment, m_content.FontSize) = (Alignment.MiddleLeft, CaptionFontSize);
        UiRect.Of(m_content.Node).SizeDelta = CaptionSize;
        m_content.Font = LogicManager.Canvas?.Get<Text>()?.Font;
        Node.Active = false;
    }

    protected override void Update()
    {
        TypeCaption();
        var progress = m_time > 0 ? (Time.Now - m_start_time) / m_time : 1;
        SetAlpha(Scalar.Mix(m_cur_alpha, m_dest_alpha, progress));
        if (progress < 1)
            return;

        // The callbacks come last, since they often start the next fade, which must then run its course.
        Node.Active = m_fadein_count > 0;
        Log.Guard(Take(ref m_fadeinAction) + Take(ref m_fadeoutAction));
    }

    static Action? Take(ref Action? callbacks) => Interlocked.Exchange(ref callbacks, null);

    T NewChild<T>(string name) where T : Graphic, new()
    {
        var node = new Node(name, Node) { Layer = Node.Layer };
        Util.Center(UiRect.Of(node));
        return node.Attach(new T { Pickable = false });
    }

    /// <summary>A fade in the other direction starts from the far end; one in the same direction just goes on.</summary>
    void fade(float time, bool destZero)
    {
        var destination = destZero ? 0 : 1;
        if (destination == m_dest_alpha && Node.Active)
            return;
        (m_cur_alpha, m_dest_alpha) = (time == 0 ? destination : 1 - destination, destination);
        (m_start_time, m_time) = (Time.Now, time);
        Node.Active = true;
        SetAlpha(m_cur_alpha);
    }

    void SetAlpha(float alpha) =>
        (m_image.Color, m_imagePic.Color) = (Color.Black with { A = alpha }, Color.White with { A = alpha });

    void OnPictureLoaded(object? loaded)
    {
        loadingPicture = false;
        if (loaded is not Texture texture || IsDestroyed)
        {
            Managers.Resource.UnloadAssetBundle(PicturePath);
            return;
        }
        m_imagePic.Sprite = new(texture);
        m_imagePic.SetNativeSize();
        m_imagePic.Node.Active = !useBlack;
    }
}
