using System.Collections;
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Ui;

/// <summary>
/// The content of a scroll view that shows any number of elements with one page of copies of a cell and a few lines more.
/// A line is a row of a vertical list or a column of a horizontal one. Pairs that count lines are (rows, columns).
/// </summary>
public partial class ListBox : UiComponent, IClickHandler
{
    const float LeastBreakTime = 2;
    const float DefaultBreakTime = 5;

    /// <summary>A page that is cut to its view stays this much larger, so that it can still be dragged.</summary>
    const float DragSlack = 0.1f;

    /// <summary>The copies in the order in which they are shown.</summary>
    protected readonly List<UiRect> m_InstantiateItems = [];

    [Setting] protected UiRect? m_Cell;
    [Setting] protected Vector2 m_Page;
    [Setting] protected Vector2 m_InitPage;
    [Setting] protected Direction direction;
    [Setting] protected Vector2 m_Gap;
    [Setting] protected int m_BufferNo = 2;

    protected IList? m_Datas;
    protected ScrollView? m_ScrollRect;
    protected int nOldSelectIndex;
    protected bool bAwakeInit;

    readonly TUSObjectPool<UiRect> pool = new(autoAlloc: false);

    [Setting]
    ListBoxUpdate? listUpdate;

    /// <summary>Whether a script gave the data, so that the copies made for it in later frames meet the scripts' node bound.</summary>
    bool copiesForScripts;

    /// <summary>Whether the copies refused for the present data have been told of.</summary>
    bool refusalTold;
    bool bFirstInit = true;
    bool bCreateIng;
    bool bStartItem;

    /// <summary>The copies before this position have been bound to the present data.</summary>
    int nStartSetDataIndex;

    public enum Direction { Horizontal, Vertical }

    /// <summary>The budget that lists take when they are initialised.</summary>
    public static float nListBoxStaticBreakTime { get; set; } = DefaultBreakTime;

    /// <summary>When false, a list is hidden until its first data is all there.</summary>
    public static bool bShowListOnCreate { get; set; } = true;

    /// <summary>The milliseconds in each frame after which no further copy is made.</summary>
    public float nDelayBreakTime { get; set; } = DefaultBreakTime;

    /// <summary>Whether data that does not fill a page is one centred line.</summary>
    public bool b_InCenter { get; set; }

    /// <summary>For scripts to keep; the list does not use it.</summary>
    public uint nStepCreateCount { get; set; } = 4;

    protected int Count => m_Datas?.Count ?? 0;

    public void SetCellTransform(UiRect cell)
    {
        m_Cell = cell;
        cell.Node.Active = false;
    }

    /// <summary>Shows a list from where the view stands. The copies are made and bound over the next frames.</summary>
    public virtual void Data(object? data)
    {
        Keep(data);
        if (!bAwakeInit)
            return;

        EnsureItemsPerLine();
        BeginDataSet();
        Rect.SizeDelta = ContentSize() - m_Gap;
    }

    /// <summary>One frame's work.</summary>
    public void UpdateList()
    {
        if (!bAwakeInit)
            OnInit();
        else if (bStartItem)
            CreateWithinBudget();
        else
            UpdateShow(true);
    }

    /// <summary>Binds the copies that the present data has not reached yet.</summary>
    public void FreshData() => Rebind(nStartSetDataIndex);

    /// <summary>Binds all copies again, after elements have changed.</summary>
    public void FreshFixCountData() => Rebind(0);

    /// <summary>Destroys the copies that wait to be used again.</summary>
    public void ReleasePool()
    {
        while (pool.Get() is { } pooled)
            pooled.Node.Destroy();
    }

    public void OnPointerClick(PointerEvent? pointer)
    {
        if (UiClicks.PointIn(Rect, pointer) is not { } point)
            return;

        const int ClickedAndDeselected = 2;
        var old = nOldSelectIndex;
        for (int i = 0, handled = 0; i < m_InstantiateItems.Count && handled < ClickedAndDeselected; i++)
        {
            if (m_InstantiateItems[i].Node is not { Active: true } copy || copy.Get<ListItem>() is not { } item)
                continue;

            if (GetItemRect(i).Contains(point) && item.IndexInData < Count)
                Click(copy, item.IndexInData);
            else if (item.IndexInData == old)
                onSetSelectItem(copy, false);
            else
                continue;
            handled++;
        }
    }

    protected override void OnCreate()
    {
        OnInit();
        if (listUpdate.Exists())
            return;
        listUpdate = (Node.Parent ?? Node).Add<ListBoxUpdate>();
        listUpdate.listBox = this;
    }

    protected override void OnDestroy()
    {
        ReleasePool();
        ScriptLists.Keep(ref m_Datas, null);
    }

    protected virtual void OnInit()
    {
        bAwakeInit = true;
        m_ScrollRect = Node.GetInParents<ScrollView>();
        nDelayBreakTime = MathF.Max(nListBoxStaticBreakTime, LeastBreakTime);
        ApplyDirection();
    }

    protected void ApplyDirection()
    {
        m_ScrollRect?.Horizontal = !IsVertical;
        m_ScrollRect?.Vertical = IsVertical;
    }

    /// <summary>
    /// A list stays the caller's, and is read as it changes. A plain script table is copied; anything else is no data.
    /// </summary>
    protected void Keep(object? data)
    {
        (copiesForScripts, refusalTold) = (ScriptWork.IsAsked, false);
        // The list stays charged to the scripts while it is shown, even once they drop it.
        ScriptLists.Keep(ref m_Datas, data is LuaTable table
            ? Enumerable.Range(1, table.Length).Select(position => table[position]).ToList()
            : data as IList);
    }

    protected virtual void onCreateItem(Node item) { }

    protected virtual void onDestroyItem(Node item) { }

    protected virtual void onUpdateItem(int index, Node item, object? data, bool bNoUpdate) { }

    protected virtual void onClickItem(int index, Node item, object? oldData, object? newData) { }

    protected virtual void onSetSelectItem(Node item, bool bState) { }

    void Click(Node copy, int index)
    {
        if (nOldSelectIndex < 0 || nOldSelectIndex >= Count)
            nOldSelectIndex = 0;
        onClickItem(index, copy, m_Datas![nOldSelectIndex], m_Datas[index]);
        nOldSelectIndex = index;
    }

    /// <summary>A view that is too small for one cell still shows one in each line.</summary>
    void EnsureItemsPerLine()
    {
        if (GetPageScale() >= 1)
            return;
        m_Page = IsVertical ? m_Page with { Y = 1 } : m_Page with { X = 1 };
        m_InstantiateSize = Vector2.Zero;
    }

    Vector2 ContentSize()
    {
        if (Count >= PageInitCount)
            return SizeOf(getRectByNum(Count));
        if (b_InCenter)
            return SizeOf(new Vector2(1, Count));
        if (!m_ScrollRect.Exists())
            return Rect.SizeDelta;

        var size = SizeOf(m_Page);
        var view = m_ScrollRect.Rect.Size[Axis];
        return view > 0 && view < size[Axis] ? size.WithElement(Axis, view + DragSlack) : size;
    }
}
