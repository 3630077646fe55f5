using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Resources.Pools;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>An actor's speech bubble: a text that shows for a time, and perhaps again and again after pauses.</summary>
public sealed class TalkController : IPoolExObject, IHeadLabel
{
    const int Endless = 99999;

    // Narrower than the 800 by 400 that texts used to be measured in: a line that long ran off the screen from a speaker who
    // stands right of its middle.
    static readonly Vector2 TextRoom = new(360, 400);
    static readonly Vector2 Padding = new(30, 18);
    static readonly Vector2 FromTitleTop = new(53, -20);

    /// <summary>The least room between a bubble and the edges of the screen.</summary>
    const float ScreenMargin = 8;

    /// <summary>
    /// The characters that a pooled bubble has room for from the start, so that the first lines said to a player at rest allocate
    /// nothing; a longer line makes room once, and the bubble keeps it. A sliced background and its tail take nine quads and one.
    /// </summary>
    const int KeptCharacters = 96, BackgroundQuads = 9, TailQuads = 1;

    CustomActor? mTarget;
    Vector3 offsetPos;

    /// <summary>When the present showing began; 0 when nothing is being said.</summary>
    float sayStartTime;

    float sayTime, sayInterval;

    /// <summary>The showings still to come after the present one.</summary>
    int sayCount;

    Bubble? Parts { get => field is { go.IsDestroyed: false } ? field : null; set; }

    public TalkController() => HeadTopChanged = HeadTopChange;

    public void OnCreateFromPool() =>
        Parts ??= Hud.Instantiate("TalkComponent", LogicManager.TalkPanel) is { } copy ? new Bubble(copy) : null;

    public void OnDestroyFromPool()
    {
        Util.TracedDestroyGo(Parts?.go);
        Parts = null;
    }

    public void Init(CustomActor actor)
    {
        mTarget = actor;
        RefreshPos(null);
        OnCreateFromPool();
        Parts?.go.Active = false;
    }

    /// <summary>Readies the bubble for the pool.</summary>
    public void OnDestroy()
    {
        (mTarget, sayStartTime, sayTime, sayInterval, sayCount) = (null, 0, 0, 0, 0);
        Parts?.txtSay.Content = "";
        Parts?.rectTrans.AnchoredPosition = Util.rectInvalidPos;
    }

    /// <summary>Replaces whatever is being said.</summary>
    /// <param name="time">The seconds of one showing.</param>
    /// <param name="interval">The seconds between two.</param>
    /// <param name="count">The number of showings; 0 for no end.</param>
    /// <param name="soundId">A voice to play once; 0 for none.</param>
    public void Say(ReadOnlySpan<char> content, float time, float interval, byte count, ushort soundId)
    {
        if (Parts is not { } parts)
            return;

        // A bubble that did not show stands where it last did, perhaps frames ago; told in a late hook after the heads were
        // placed, it was drawn there, unarranged. Parked, it appears with its next placement.
        if (!parts.go.Active)
            Util.SetInvalidPos(parts.rectTrans);
        parts.go.Active = true;
        parts.SetSayContent(content);
        (sayStartTime, sayTime, sayInterval) = (Time.Now, time, interval);
        sayCount = count != 0 ? count - 1 : Endless;
        if (soundId != 0)
            Managers.Sound.PlaySound(SoundType.Other, $"{soundId:00000}.ogg", parent: mTarget?.TF);
    }

    public void HeadTopChange(HeadTitleController head) => RefreshPos(head);

    /// <summary><see cref="HeadTopChange"/>, made with the pooled bubble rather than each time that a speaker takes it.</summary>
    public HeadTitleController.TopChange HeadTopChanged { get; }

    /// <summary>Puts the bubble on top of a visible title, or else on the actor's head.</summary>
    public void RefreshPos(HeadTitleController? head)
    {
        if (head is { Visible: true })
        {
            offsetPos = head.GetOffset();
            Parts?.rectCenter.AnchoredPosition = FromTitleTop + new Vector2(0, head.GetHeight());
        }
        else if (mTarget != null)
            offsetPos = Vector3.UnitY * mTarget.GetBodyHeight();
    }

    /// <summary>Runs every frame, after the camera has moved.</summary>
    public void onUpdate()
    {
        if (mTarget is null || sayStartTime == 0 || Parts is not { } parts)
            return;

        // A bubble over a world that another scene hides would float over that scene.
        parts.go.Active = Advance(Time.Now) && Camera.Main is not { IsCovered: true };

        // Off the screen with its speaker, as the title is: the bubble of someone just below the picture would stand on its edge.
        parts.FollowCanvasScale();
        var position = mTarget.GetPositon();
        var seen = Hud.IsInView(position, position + offsetPos);
        var over = seen ? parts.OnScreen(parts.rectTrans.PositionOver(position + offsetPos)) : default;
        parts.rectTrans.ShowAt(over.Snapped(), seen);
        if (seen && parts.go.Active)
            HeadLabels.Offer(this, mTarget);
    }

    UiRect? IHeadLabel.Anchor => Parts?.rectTrans;

    (int Frame, int Index) IHeadLabel.Offered { get; set; } = (-1, 0);

    void IHeadLabel.Lift(float units) => Parts?.rectTrans.AnchoredPosition += new Vector2(0, HeadLabels.WholeUnits(units));

    void IHeadLabel.HideThisFrame() => Parts?.rectTrans.AnchoredPosition = Util.rectInvalidPos;

    /// <summary>The box of the bubble's background and of the tail below it, where they stand now; false when it does not show.</summary>
    internal bool Measure(Camera ui, out Rect box)
    {
        box = default;
        if (Parts is not { } parts || !parts.go.ActiveInTree || !Util.IsValidPos(parts.rectTrans))
            return false;
        box = HeadLabels.ScreenBox(parts.imgSay, ui);
        if (parts.tail is { } tail && tail.Node.ActiveInTree)
            box = box.Union(HeadLabels.ScreenBox(tail, ui));
        return true;
    }

    bool IHeadLabel.Measure(Camera ui, out Rect box) => Measure(ui, out box);

    /// <returns>Whether the bubble shows now.</returns>
    bool Advance(float now)
    {
        if (now < sayStartTime + sayTime)
            return true;
        if (sayCount == 0)
        {
            sayStartTime = 0;
            return false;
        }
        if (now <= sayStartTime + sayTime + sayInterval)
            return false;

        sayStartTime = now;
        sayCount--;
        return true;
    }

    sealed class Bubble
    {
        public readonly Node go;
        public readonly UiRect rectTrans, rectCenter;
        public readonly Text txtSay;
        public readonly UiRect imgSay;

        /// <summary>The point under the bubble that shows who speaks; it hangs below the background.</summary>
        public readonly UiRect? tail;

        public Bubble(Node copy)
        {
            go = copy;
            rectTrans = UiRect.Of(go);
            rectCenter = go.Part<UiRect>("oCenterPanel");
            imgSay = rectCenter.Node.Part<UiRect>("oImgSay");
            txtSay = imgSay.Node.Part<Text>("oTextSay");
            tail = imgSay.Node.Find("Tail") is { } pointer ? UiRect.Of(pointer) : null;
            txtSay.KeepRoomFor(KeptCharacters);
            imgSay.Node.Get<Graphic>()?.KeepRoomFor(BackgroundQuads);
            tail?.Node.Get<Graphic>()?.KeepRoomFor(TailQuads);
            go.Get<Graphic>()?.Destroy();
            go.Active = false;
            Util.SetInvalidPos(rectTrans);
        }

        Canvas? root;
        float sizedAtScale;

        public void SetSayContent(ReadOnlySpan<char> content)
        {
            txtSay.Rect.SizeDelta = TextRoom;
            txtSay.Show(content);
            FitToLines();
        }

        /// <summary>
        /// Sizes the bubble again once the canvas is scaled: a window made lower raises the letters to the least readable size,
        /// and the lines would run out of the background that was sized for them.
        /// </summary>
        public void FollowCanvasScale()
        {
            root ??= txtSay.Canvas?.Root;
            if (root is null || root.Scale == sizedAtScale)
                return;
            txtSay.Rect.SizeDelta = TextRoom;
            FitToLines();
        }

        void FitToLines()
        {
            root ??= txtSay.Canvas?.Root;
            sizedAtScale = root?.Scale ?? 0;
            // The preferred width is that of the unbroken line, while the height counts the lines as they wrap.
            var size = new Vector2(MathF.Min(txtSay.PreferredWidth, TextRoom.X), txtSay.PreferredHeight);
            txtSay.Rect.SizeDelta = size;
            imgSay.SizeDelta = size + Padding;
        }

        /// <summary>
        /// Moves a bubble over the point as little as keeps all of it on the screen: one who speaks by an edge, or whose head
        /// is near the top, is still read whole.
        /// </summary>
        public Vector2 OnScreen(Vector2 position)
        {
            if (go.Parent is not { } layer || position == Util.rectInvalidPos)
                return position;
            var half = UiRect.Of(layer).Size / 2 - new Vector2(ScreenMargin);
            // Where the bubble's middle and foot lie from the point.
            var (size, offset) = (imgSay.SizeDelta, rectCenter.AnchoredPosition + imgSay.AnchoredPosition);
            var across = Math.Max(half.X - size.X / 2, 0);
            return new(Scalar.Clamp(position.X + offset.X, -across, across) - offset.X,
                Math.Min(position.Y, half.Y - offset.Y - size.Y));
        }
    }
}
