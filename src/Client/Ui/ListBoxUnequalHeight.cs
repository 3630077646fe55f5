using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// A one-column list whose rows differ in height. Each index is measured once in the list's life, when the data is given,
/// by binding it and reading the height of the bound node's first child. It suits lists that only grow.
/// </summary>
public sealed class ListBoxUnequalHeight : LuaListBox
{
    const int BufferWhileEmpty = 3;
    const int BufferWithData = 5;

    readonly Dictionary<int, int> dicHeight = [];

    /// <summary>The heights of the rows that have left at the top.</summary>
    readonly Stack<float> dicFreeHeight = [];

    [Setting]
    bool bRandomHeight = true;

    /// <summary>How many of the first rows fit into the view.</summary>
    int displayCount;

    float nMaxHeightTemp;

    int WantedCopies => m_BufferNo + displayCount;

    public override int GetPageScale() => 1;

    /// <summary>Does nothing: rows have their own sizes.</summary>
    public override void SetItemSize(float width, float height) { }

    public override void Data(object? data)
    {
        Keep(data);
        if (!bAwakeInit || !bRandomHeight)
            return;

        if (Count == 0)
        {
            ShrinkTo(0);
            return;
        }

        m_BufferNo = BufferWithData;
        RandomHeightData();
    }

    /// <summary>Binds every row, and measures those that are new.</summary>
    public void RandomHeightData()
    {
        for (var index = 0; index < Count; index++)
            calcItemHeight(index);

        ShrinkTo(Count);
        GrowTo(Math.Min(WantedCopies, Count));
    }

    public override void SetShowIndex(int nIndex) => SetIndex(nIndex);

    /// <summary>Index 0 goes to the top. Any other scrolls on, from where the view stands, by the rows before that index.</summary>
    public void SetIndex(int nIndex)
    {
        if (nIndex < 0 || nIndex >= Count)
            return;

        nIndex = Math.Min(nIndex, Count - displayCount);
        if (nIndex == 0)
            ScrollTo(0);
        for (var row = 0; row < nIndex; row++)
            ScrollTo(DirectionPos + dicHeight.GetValueOrDefault(row));
    }

    public override void clearCache()
    {
        base.clearCache();
        dicFreeHeight.Clear();
    }

    protected override void OnInit()
    {
        m_BufferNo = BufferWhileEmpty;
        base.OnInit();
    }

    protected override void InitItemPos(UiRect item, int index) => item.AnchoredPosition = Vector2.Zero;

    protected override void UpdateShow(bool bUpdateForce)
    {
        if (m_Datas is null || m_InstantiateItems.Count == 0)
            return;
        RecycleForward();
        RecycleBackward();
    }

    void ScrollTo(float position)
    {
        MoveContentTo(position);
        UpdateShow(true);
    }

    /// <summary>The first copy goes to the end once the first two are both above the view.</summary>
    void RecycleForward()
    {
        var (threshold, end) = m_InstantiateItems is [var first, var second, ..]
            ? (first.Size.Y + second.Size.Y, GetMaxPrevPos())
            : (2 * CellScale, MaxPrevPos);
        while (Lead < -threshold && m_PrevPos > -end && m_CurrentIndex < Count && m_InstantiateItems.Count > 0)
        {
            var step = bRandomHeight ? m_InstantiateItems[0].Size.Y : CellScale;
            m_PrevPos -= step;
            moveItemToIndex(m_InstantiateItems.Count + m_CurrentIndex, MoveFirstToEnd());
            m_CurrentIndex++;
            dicFreeHeight.Push(step);
        }
    }

    void RecycleBackward()
    {
        while (m_CurrentIndex > 0 && m_InstantiateItems.Count > 0 && dicFreeHeight.TryPeek(out var step) && Lead > -step)
        {
            m_PrevPos += dicFreeHeight.Pop();
            moveItemToIndex(--m_CurrentIndex, MoveLastToFront());
        }
    }

    /// <summary>Binds a row to its copy, or only for measuring to the hidden cell when no copy shows it.</summary>
    void calcItemHeight(int index)
    {
        var cell = CreateBaseCell();
        GrowTo(WantedCopies);
        var slot = index - m_CurrentIndex;
        var target = slot >= 0 && slot < m_InstantiateItems.Count ? m_InstantiateItems[slot] : cell;
        if (target == cell)
            onUpdateItem(index, cell.Node, m_Datas![index], bNoUpdate: true);
        else
            moveItemToIndex(index, target);

        if (!dicHeight.ContainsKey(index))
            Measure(index, target.Node);
    }

    void Measure(int index, Node row)
    {
        if (row.ChildCount == 0)
        {
            Log.Error("calcItemHeight itemTempChildCount == 0");
            return;
        }

        var size = UiRect.Of(row.GetChild(0)).Size;
        dicHeight[index] = (int)size.Y;
        nMaxHeightTemp += size.Y;
        Rect.SizeDelta = size with { Y = nMaxHeightTemp };
        if (nMaxHeightTemp <= ViewSize.Y)
            displayCount++;
    }

    void moveItemToIndex(int index, UiRect item)
    {
        updateItem(index, item, bMove: false);
        item.AnchoredPosition = new Vector2(0, -GetItemPosByIndex(index));
    }

    int GetItemPosByIndex(int nIndex)
    {
        var sum = 0;
        for (var row = 0; row < nIndex; row++)
            sum += dicHeight.GetValueOrDefault(row);
        return sum;
    }

    float GetMaxPrevPos() => IsVertical ? nMaxHeightTemp - ViewSize.Y : 0;
}
