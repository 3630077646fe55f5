using Velmorand.Engine;

namespace Velmorand.Client.Ui;

public partial class ListBox
{
    const float SizeWithoutCell = 100;

    Vector2 m_InstantiateSize;

    /// <summary>The cell's size with the gap.</summary>
    public Vector2 CellRect => m_Cell.Exists() ? m_Cell.SizeDelta + m_Gap : new Vector2(SizeWithoutCell);

    /// <summary>The distance from one line to the next.</summary>
    public float CellScale => CellRect[Axis];

    public float CellScaleWithGap => CellScale;

    public float Gap => m_Gap[Axis];

    public float DirectionPos => Rect.AnchoredPosition[Axis];

    /// <summary>The sign that makes <see cref="DirectionPos"/> fall as the view moves on.</summary>
    public float scale => IsVertical ? -1 : 1;

    public int PageCount => ItemsIn(m_Page);

    /// <summary>The rows and columns of copies. It is fixed by its first use.</summary>
    public Vector2 InstantiateSize => m_InstantiateSize != Vector2.Zero
        ? m_InstantiateSize
        : m_InstantiateSize = m_Page + Vector2.Zero.WithElement(LineAxis, m_BufferNo);

    public int InstantiateCount => ItemsIn(InstantiateSize);

    /// <summary>How far the first line of copies can move from the start.</summary>
    public virtual float MaxPrevPos => CellScale * (DataLines - m_Page[LineAxis]);

    protected bool IsVertical => direction == Direction.Vertical;

    /// <summary>Which of x and y scrolls.</summary>
    protected int Axis => IsVertical ? 1 : 0;

    /// <summary>Which of rows and columns counts the lines.</summary>
    protected int LineAxis => 1 - Axis;

    protected float DataLines => getRectByNum(Count)[LineAxis];

    /// <summary>The content's position one unit before its end is in view.</summary>
    protected float EndPosition
    {
        get
        {
            var view = m_ScrollRect.OrNull()?.View.Size ?? Vector2.Zero;
            return -scale * ((Rect.Size - view)[Axis] - 1);
        }
    }

    int PageInitCount => ItemsIn(m_InitPage);

    int ItemsPerLine => Math.Max((int)m_Page[Axis], 1);

    /// <summary>The items in each line.</summary>
    public virtual int GetPageScale() => (int)m_Page[Axis];

    public void SetToBegin() => m_ScrollRect.OrNull()?.NormalizedPosition = Vector2.One;

    public void SetToBeginScroll()
    {
        if (IsVertical)
            m_ScrollRect.OrNull()?.VerticalPosition = 1;
        else
            m_ScrollRect.OrNull()?.HorizontalPosition = 1;
    }

    /// <summary>Jumps so that a line is the first in view, whether or not it exists.</summary>
    public void setFirstRowIndex(int index) => MoveContentTo(-scale * CellScale * index);

    /// <summary>Jumps so that an item's line is the first in view, or as far as the content goes.</summary>
    public void setFirstItemIndex(int index)
    {
        var position = -scale * CellScale * (index / ItemsPerLine);
        if (IsVertical)
            MoveContentTo(position >= EndPosition ? MathF.Max(EndPosition, 0) : position);
        else
            MoveContentTo(MathF.Max(position, EndPosition));
    }

    protected void MoveContentTo(float position) => Rect.AnchoredPosition = Rect.AnchoredPosition.WithElement(Axis, position);

    /// <summary>The rows and columns that so many items take.</summary>
    protected Vector2 getRectByNum(int count) =>
        m_Page.WithElement(LineAxis, MathF.Ceiling(count / MathF.Max(m_Page[Axis], 1)));

    protected Vector2 getPosByIndex(int index)
    {
        var (line, place) = Math.DivRem(index, ItemsPerLine);
        return CellRect * (IsVertical ? new Vector2(place, -line) : new Vector2(line, -place));
    }

    static int ItemsIn(Vector2 grid) => (int)grid.X * (int)grid.Y;

    Vector2 SizeOf(Vector2 grid) => CellRect * new Vector2(grid.Y, grid.X);

    /// <summary>A copy's rectangle in the list's own space, wherever the list's pivot is.</summary>
    Rect GetItemRect(int position)
    {
        var copy = m_InstantiateItems[position];
        return new Rect(copy.Node.LocalPosition.XY + copy.Area.Min, copy.Size);
    }
}
