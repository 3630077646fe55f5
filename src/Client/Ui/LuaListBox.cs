using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Ui;

/// <summary>
/// The list that scripts build. Its create function fills each new copy and gives it its own functions. What is asked for
/// before the list's node is first active is applied then.
/// </summary>
public class LuaListBox : ListBox
{
    LuaFunction? luaCreateHandle;
    Vector2 begDragPos;
    int itemRowX;
    int itemClowY;
    bool bHorizontalDire;
    float nInitItemW;
    float nInitItemH;
    bool bSetItemWH;
    bool bSetData;

    public override float MaxPrevPos =>
        (IsVertical ? itemRowX : itemClowY) is not 0 and var pageLines ? CellScale * (DataLines - pageLines) : base.MaxPrevPos;

    protected Vector2 ViewSize => m_ScrollRect.OrNull()?.Rect.Size ?? Vector2.Zero;

    public void SetItemCreateHandle(LuaFunction? function) => LuaSlot.Set(ref luaCreateHandle, function);

    public void SetGap(Vector2 gap) => m_Gap = gap;

    public void SetHorizontalDire()
    {
        bHorizontalDire = true;
        direction = Direction.Horizontal;
        ApplyDirection();
    }

    /// <summary>Makes an empty cell of a size, and a page of as many as the view holds.</summary>
    public virtual void SetItemSize(float width, float height)
    {
        if (!bAwakeInit)
        {
            (bSetItemWH, nInitItemW, nInitItemH) = (true, width, height);
            return;
        }

        var cell = NewCell();
        cell.Stretch();
        cell.SizeDelta = new Vector2(width, height);
        var fit = Vector2.Abs(ViewSize - m_Gap) / Vector2.Max(CellRect, Vector2.One);
        m_Page = m_InitPage = IsVertical
            ? new Vector2(MathF.Ceiling(fit.Y), MathF.Max(MathF.Floor(fit.X), 1))
            : new Vector2(MathF.Floor(fit.Y), MathF.Floor(fit.X));
    }

    /// <summary>Widens the cell so that a line fills the view.</summary>
    public void SetLayOutSize()
    {
        if (!m_Cell.Exists() || !m_ScrollRect.Exists())
            return;

        var across = 1 - Axis;
        var items = MathF.Max(m_Page[Axis], 1);
        m_Cell.SizeDelta = m_Cell.SizeDelta.WithElement(across, (ViewSize[across] - m_Gap[across] * (items - 1)) / items);
    }

    /// <summary>
    /// Sets the rows and columns of a page; 0 keeps what there is. Once the page is measured, only short data is affected.
    /// </summary>
    public void SetPage(int x, int y)
    {
        (itemRowX, itemClowY) = (x, y);
        if (x == 0 && y == 0)
            return;

        var page = new Vector2(x != 0 ? x : m_Page.X, y != 0 ? y : m_Page.Y);
        if (m_Page is { X: > 0, Y: > 0 })
            m_InitPage = page;
        else
            m_Page = page.WithElement(LineAxis, MathF.Max(page[LineAxis], (int)m_Page[LineAxis]));
    }

    public override void Data(object? data)
    {
        base.Data(data);
        bSetData |= !bAwakeInit;
    }

    /// <summary>Makes every drag end on a whole cell.</summary>
    public void SetScrollPage()
    {
        if ((m_ScrollRect.OrNull() ?? Node.GetInParents<ScrollView>()) is not { } view)
            return;

        view.Inertia = false;
        view.Node.GetOrAdd<BeginDragEventTriggerListener>().AddEventListener(_ => begDragPos = Rect.AnchoredPosition);
        view.Node.GetOrAdd<EndDragEventTriggerListener>().AddEventListener(_ =>
            MoveToPageIndex(begDragPos.X < Rect.AnchoredPosition.X || begDragPos.Y > Rect.AnchoredPosition.Y));
    }

    /// <summary>Snaps the content to the cell boundary behind or ahead.</summary>
    public void MoveToPageIndex(bool isBack)
    {
        var position = DirectionPos;
        var line = (IsVertical, isBack) switch
        {
            (true, true) => MathF.Floor(position / CellScale),
            (true, false) => MathF.Ceiling(position / CellScale),
            (false, true) => position >= 0 ? 0 : MathF.Ceiling((position + 1) / CellScale),
            (false, false) => MathF.Floor((position <= -MaxPrevPos ? -MaxPrevPos : position - 1) / CellScale),
        };
        MoveContentTo(CellScale * line);
    }

    public void SetInCenter(bool InCenter)
    {
        b_InCenter = InCenter;
        Rect.Pin(InCenter ? UiRect.Middle : UiRect.Middle with { X = 0 });
        Rect.AnchoredPosition = Vector2.Zero;
        if (!InCenter)
            Node.LocalScale = Vector3.One;
    }

    /// <summary>Jumps so that an item's line is the first in view.</summary>
    public virtual void SetShowIndex(int nIndex) => MoveContentTo(-getPosByIndex(nIndex)[Axis]);

    public bool IsEnd() => IsVertical ? DirectionPos >= EndPosition : DirectionPos <= EndPosition;

    public int GetCurrentIndex() => m_CurrentIndex;

    public void SetInitSelectItemIndex(int nSelectIndex) => nOldSelectIndex = nSelectIndex;

    public void ResetSelectIndex() => nOldSelectIndex = 0;

    /// <summary>Destroys the cell and all its copies.</summary>
    public void ClearList()
    {
        m_Cell.OrNull()?.Node.Destroy();
        m_Cell = null;
        m_InstantiateItems.Clear();
        ReleasePool();
        DestroyChildren(Node);
    }

    protected override void OnInit()
    {
        direction = bHorizontalDire ? Direction.Horizontal : Direction.Vertical;
        base.OnInit();
        if (bSetItemWH)
            SetItemSize(nInitItemW, nInitItemH);
        if (bSetData)
            Data(m_Datas);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SetItemCreateHandle(null);
    }

    /// <summary>
    /// Makes a cell, when there is none, that the create function has filled, so that rows can be measured in it.
    /// </summary>
    protected UiRect CreateBaseCell()
    {
        if (m_Cell.Exists())
            return m_Cell;

        var cell = NewCell();
        cell.Pin(TopLeft);
        onCreateItem(cell.Node);
        return cell;
    }

    protected override void onCreateItem(Node item) => luaCreateHandle?.TryCall(ItemOf(item));

    protected override void onDestroyItem(Node item) => ItemOf(item).onDestroyItem();

    protected override void onUpdateItem(int index, Node item, object? data, bool bNoUpdate)
    {
        var hooks = ItemOf(item);
        hooks.OnUpdateItem(index, data, bNoUpdate, index == nOldSelectIndex);
        hooks.IndexInData = index;
    }

    protected override void onClickItem(int index, Node item, object? oldData, object? newData) =>
        ItemOf(item).OnClickItem(index, oldData, newData);

    protected override void onSetSelectItem(Node item, bool bState) => ItemOf(item).onSelectItem(bState);

    static LuaListItem ItemOf(Node item) => item.GetOrAdd<LuaListItem>();

    UiRect NewCell()
    {
        var node = new Node("Cell", m_ScrollRect.OrNull()?.Node ?? Node.Parent) { Layer = Node.Layer };
        node.Add<LuaListItem>();
        var cell = UiRect.Of(node);
        SetCellTransform(cell);
        return cell;
    }
}
