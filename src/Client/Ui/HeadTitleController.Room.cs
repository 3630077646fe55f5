using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// The title as the pass that makes room between heads sees it: the box of its lines and bar, and the moves it is given.
public sealed partial class HeadTitleController : IHeadLabel
{
    /// <summary>The widths of the lines' words, measured again only when the words change.</summary>
    readonly MeasuredText[] lineWidths = new MeasuredText[3];

    /// <summary>The scale of the root canvas when the lines were measured and the rank icon put beside the name.</summary>
    float measuredAtScale;

    /// <summary>The height of the lines, the bar and the icons when last measured, the marks hung over them left out.</summary>
    float wordsHeight;

    float IHeadLabel.WordsHeight => wordsHeight;

    UiRect? IHeadLabel.Anchor => Parts?.labelTrans;

    (int Frame, int Index) IHeadLabel.Offered { get; set; } = (-1, 0);

    void IHeadLabel.Lift(float units)
    {
        if (Parts is not { } parts)
            return;
        var up = new Vector2(0, HeadLabels.WholeUnits(units));
        ReadOnlySpan<UiRect> pieces = [parts.labelTrans, parts.effectTrans, parts.imageTrans];
        foreach (var piece in pieces)
        {
            if (Util.IsValidPos(piece))
                piece.AnchoredPosition += up;
        }
        // The marks hung on the title's own rectangle rise with the name they stand over.
        if (bUseRectTrans && Util.IsValidPos(parts.rectTrans))
            parts.rectTrans.AnchoredPosition += up;
    }

    void IHeadLabel.HideThisFrame()
    {
        if (Parts is not { } parts)
            return;
        Util.SetInvalidPos(parts.labelTrans);
        Util.SetInvalidPos(parts.effectTrans);
        Util.SetInvalidPos(parts.imageTrans);
        if (bUseRectTrans)
            Util.SetInvalidPos(parts.rectTrans);
    }

    /// <summary>The box round the lines, the bar and the icons that show, each line as wide as its words.</summary>
    internal bool Measure(Camera ui, out Rect box)
    {
        box = default;
        wordsHeight = 0;
        if (!Visible || Parts is not { } parts)
            return false;
        var found = false;
        if (Util.IsValidPos(parts.labelTrans))
        {
            FollowCanvasScale(parts.txtName);
            Include(ref box, ref found, parts.txtName, ref lineWidths[0], ui);
            Include(ref box, ref found, parts.txtUnion, ref lineWidths[1], ui);
            if (parts.txtCelebrityName is { } celebrity)
                Include(ref box, ref found, celebrity, ref lineWidths[2], ui);
        }
        if (Util.IsValidPos(parts.imageTrans))
        {
            if (Util.IsValidPos(parts.hpBar.Rect))
                Union(ref box, ref found, HeadLabels.ScreenBox(parts.hpBar.Rect, ui));
            // The icons hang outside the lines, the extra one on top: a label that rose onto them hid what they mark.
            IncludeIcon(ref box, ref found, parts.imgTouxian, ui);
            IncludeIcon(ref box, ref found, parts.imgOtherIcon, ui);
        }
        if (found)
            wordsHeight = box.Height;
        if (bUseRectTrans && Util.IsValidPos(parts.rectTrans))
            IncludeMarks(ref box, ref found, parts.rectTrans.Node, ui);
        return found;
    }

    /// <summary>Reused by <see cref="IncludeMarks"/>, which runs for every title in every frame.</summary>
    static readonly List<Renderer> marks = [];

    /// <summary>
    /// What is hung on the title's own rectangle, such as a townsperson's task mark: drawn over what lies beneath it, it hid the
    /// words of a bubble laid across it.
    /// </summary>
    static void IncludeMarks(ref Rect box, ref bool found, Node root, Camera ui)
    {
        root.GetAllInTree(marks);
        foreach (var mark in marks)
        {
            if (mark.Enabled && mark.Bounds is { Size: var size } bounds && size != Vector3.Zero)
                Union(ref box, ref found, ScreenBox(bounds, ui));
        }
        marks.Clear();
    }

    static Rect ScreenBox(Bounds bounds, Camera ui)
    {
        var (min, max) = (ui.WorldToScreen(bounds.Min).XY, ui.WorldToScreen(bounds.Max).XY);
        return Rect.FromCorners(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    bool IHeadLabel.Measure(Camera ui, out Rect box) => Measure(ui, out box);

    /// <summary>
    /// A lower window raises the letters to the least readable size, and so widens the words in the canvas's units: the rank
    /// icon would lie on the name and the box would miss its ends.
    /// </summary>
    void FollowCanvasScale(Text name)
    {
        var scale = name.Canvas?.Root.Scale ?? 1;
        if (scale == measuredAtScale)
            return;
        measuredAtScale = scale;
        Array.Clear(lineWidths);
        PutTouxianBesideName();
    }

    static void Include(ref Rect box, ref bool found, Text line, ref MeasuredText width, Camera ui)
    {
        if (!Util.IsValidPos(line.Rect) || line.Content.Length == 0)
            return;
        var drawn = HeadLabels.ScreenBox(line.Rect, ui);
        var across = line.Rect.Size.X;
        if (across > 0)
        {
            var words = MathF.Min(width.Of(line) * drawn.Width / across, drawn.Width);
            drawn = new Rect(drawn.Center.X - words / 2, drawn.Y, words, drawn.Height);
        }
        Union(ref box, ref found, drawn);
    }

    static void IncludeIcon(ref Rect box, ref bool found, Image? icon, Camera ui)
    {
        if (icon is { Node.ActiveInTree: true, Rect: { } rect } && rect.Size is { X: > 0, Y: > 0 })
            Union(ref box, ref found, HeadLabels.ScreenBox(rect, ui));
    }

    static void Union(ref Rect box, ref bool found, Rect more)
    {
        box = found ? Rect.FromCorners(Vector2.Min(box.Min, more.Min), Vector2.Max(box.Max, more.Max)) : more;
        found = true;
    }

    /// <summary>A text's unbroken width, kept until its words change.</summary>
    struct MeasuredText
    {
        string? content;
        float width;

        public float Of(Text text)
        {
            if (!ReferenceEquals(content, text.Content))
                (content, width) = (text.Content, text.PreferredWidth);
            return width;
        }
    }
}
