using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// A one-column list whose rows differ in height. A row is measured when it is first bound, by the height that the update
/// function leaves the copy with, and counts at a default height until then. Here <c>m_PrevPos</c> grows as the view moves down.
/// </summary>
public sealed partial class ListBoxVHeight : LuaListBox
{
    const float HeightWithoutCell = 106;

    float nViewHeight = 689;
    float _nDefaultItemHeight;

    /// <summary>Rows have been taken out from under the list, so the next pass jumps to the last one.</summary>
    bool bDirty;

    public ListBoxVHeight() => m_Page = m_InitPage = new Vector2(2, 1);

    /// <summary>Whether giving data binds and measures the first rows.</summary>
    public bool bUpdateOnSet { get; set; } = true;

    /// <summary>The number of rows at the last layout.</summary>
    [NoSetting]
    public int nLastCount { get; set; }

    public override float MaxPrevPos => MathF.Max(GetPosByIndex(Count) - nViewHeight, 0);

    float nDefaultItemHeight
    {
        get
        {
            if (_nDefaultItemHeight <= 0 && m_Cell.Exists())
                _nDefaultItemHeight = m_Cell.Size.Y;
            return _nDefaultItemHeight > 0 ? _nDefaultItemHeight : HeightWithoutCell;
        }
    }

    public override int GetPageScale() => 1;

    /// <summary>Lays the rows out from the first; the copies then catch up with the view, which stays where it is.</summary>
    public override void Data(object? data)
    {
        if (!bAwakeInit)
        {
            base.Data(data);
            return;
        }

        CreateBaseCell();
        Keep(data);
        (nLastCount, m_CurrentIndex, m_PrevPos) = (Count, 0, 0);
        CreateCopies();

        var sum = 0f;
        for (var index = 0; index < Count; index++)
        {
            RowAt(index).CountsAsDefault = true;
            sum += index < m_InstantiateItems.Count ? LayOutShown(index, sum) : LayOutUnseen(RowAt(index));
        }

        for (var spare = Count; spare < m_InstantiateItems.Count; spare++)
        {
            m_InstantiateItems[spare].AnchoredPosition = new Vector2(0, -sum - (spare - Count) * nDefaultItemHeight);
            m_InstantiateItems[spare].Node.Active = false;
        }

        SetHeight(Rect, sum);
    }

    public override void SetShowIndex(int nIndex)
    {
        if (nIndex >= 0 && nIndex < Count)
            JumpTo(nIndex);
        nLastCount = Count;
    }

    protected override void OnInit()
    {
        m_BufferNo = 1;
        nViewHeight = Node.GetInParents<ScrollView>()?.Rect.Size.Y ?? nViewHeight;
        base.OnInit();
    }

    protected override void InitItemPos(UiRect item, int index) => item.AnchoredPosition = Vector2.Zero;

    /// <summary>Never moves the copy, and calls the update function only with <paramref name="bUpdate"/>.</summary>
    protected override void updateItem(int index, UiRect itemRect, bool bUpdate)
    {
        if (bUpdate)
            base.updateItem(index, itemRect, bMove: false);
        else
            itemRect.Node.Active = index < Count;
    }

    static void SetHeight(UiRect rect, float height) => rect.SizeDelta = rect.SizeDelta with { Y = height };

    void CreateCopies()
    {
        var displayCount = Math.Min((int)MathF.Ceiling(nViewHeight / nDefaultItemHeight), Count);
        GrowTo(m_BufferNo + displayCount);
    }

    /// <returns>The row's height.</returns>
    float LayOutShown(int index, float top)
    {
        var (copy, row) = (m_InstantiateItems[index], RowAt(index));
        updateItem(index, copy, bUpdateOnSet);
        if (bUpdateOnSet)
        {
            row.IsMeasured = false;
            UpdateScrollSize(index, copy, bChangeSize: true);
        }
        else
        {
            SetHeight(copy, row is { IsMeasured: true, Height: { } height } ? height : nDefaultItemHeight);
        }

        copy.AnchoredPosition = new Vector2(0, -top);
        return copy.Size.Y;
    }

    /// <returns>The row's height.</returns>
    float LayOutUnseen(Row row)
    {
        var height = row.Height;
        row.IsMeasured = height != null;
        return height ?? nDefaultItemHeight;
    }

    void JumpTo(int index)
    {
        CreateCopies();
        var (position, end) = (GetPosByIndex(index), MaxPrevPos);
        var pinned = position >= end || index == Count - 1;
        MoveContentTo(pinned ? end : position);

        // A long list that has only grown is reached by recycling, which is much cheaper than laying it out again.
        var isShort = 2 * m_InstantiateItems.Count >= Count;
        bUpdateOnSet |= isShort;
        if (isShort || Count <= nLastCount)
            Data(m_Datas);

        UpdateShow(false);
        if (pinned && Rect.Size.Y > nViewHeight)
            MoveContentTo(Rect.Size.Y - nViewHeight);
    }

    float GetPosByIndex(int nIndex)
    {
        var sum = 0f;
        for (var index = 0; index < nIndex; index++)
            sum += RowAt(index).Height ?? nDefaultItemHeight;
        return sum;
    }

    /// <summary>Records the height of a row that has just been bound, unless it is known.</summary>
    void UpdateScrollSize(int index, UiRect itemRect, bool bChangeSize)
    {
        if (index >= Count || RowAt(index) is not { IsTable: true, IsMeasured: false } row)
            return;

        var height = itemRect.Size.Y;
        row.IsMeasured = true;
        row.Height = height;
        if (bChangeSize)
            SetHeight(Rect, Rect.SizeDelta.Y + height - (row.CountsAsDefault ? nDefaultItemHeight : 0));
        row.CountsAsDefault = true;
    }
}
