using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

public partial class ListBox
{
    protected static readonly Vector2 TopLeft = Vector2.UnitY;

    /// <summary>Minus the offset of the first line of copies from the content's start.</summary>
    protected float m_PrevPos;

    /// <summary>The line of the data that the first line of copies shows.</summary>
    protected int m_CurrentIndex;

    /// <summary>Minus the distance that the view has moved past the start of the first line of copies.</summary>
    protected float Lead => scale * DirectionPos - m_PrevPos;

    /// <summary>Goes back to the start.</summary>
    public virtual void clearCache()
    {
        (m_PrevPos, m_CurrentIndex) = (0, 0);
        Rect.AnchoredPosition = Vector2.Zero;
    }

    protected static void DestroyChildren(Node parent)
    {
        while (parent.ChildCount > 0)
        {
            var child = parent.GetChild(parent.ChildCount - 1);
            child.SetParent(null, keepWorldPose: false);
            child.Destroy();
        }
    }

    /// <summary>Moves the lines that have left the view to the other end, and binds them there.</summary>
    protected virtual void UpdateShow(bool bUpdateForce)
    {
        if (m_Datas is null || CellScale <= 0 || m_InstantiateItems.Count == 0)
            return;

        var overlap = MathF.Min(Gap, 0);
        while (Lead < overlap - CellScale && m_PrevPos > -MaxPrevPos)
            RecycleForward();
        while (Lead > overlap && m_CurrentIndex > 0)
            RecycleBackward();
    }

    /// <summary>Places a new copy after those that exist, wherever scrolling has taken them.</summary>
    protected virtual void InitItemPos(UiRect item, int index) =>
        item.AnchoredPosition = getPosByIndex(index + ItemsPerLine * m_CurrentIndex);

    /// <summary>Binds a copy to an element, or hides it when there is no such element.</summary>
    protected virtual void updateItem(int index, UiRect itemRect, bool bMove)
    {
        if (bMove)
            itemRect.AnchoredPosition = getPosByIndex(index);
        itemRect.Node.Active = index < Count;
        if (index < Count)
            onUpdateItem(index, itemRect.Node, m_Datas![index], false);
    }

    /// <summary>Appends a copy, if there is a cell to copy. It has no children: the create hook builds them.</summary>
    protected bool createItem(int index)
    {
        var copy = pool.Get().OrNull() ?? CopyCell();
        if (copy is null)
            return false;

        DestroyChildren(copy.Node);
        copy.Node.SetParent(Node, keepWorldPose: false);
        copy.Node.LocalScale = Vector3.One;
        copy.Node.Name = $"item{index}";
        copy.Pin(TopLeft);
        InitItemPos(copy, index);
        m_InstantiateItems.Add(copy);
        copy.Node.Active = true;
        onCreateItem(copy.Node);
        return true;
    }

    /// <summary>
    /// A copy of the cell, made in the frames after a script's call gave the data as it would have been within that call: under the
    /// scripts' node bound. Past it none is made, and a line says so once for the data.
    /// </summary>
    UiRect? CopyCell()
    {
        if (m_Cell.OrNull() is not { } cell)
            return null;
        if (ScriptWork.TryMake(copiesForScripts, (cell, list: Node), static made => made.cell.Node.Copy(made.list)) is { } copy)
            return copy.Rect;
        if (!refusalTold)
            Log.Warning($"Copies of the cell of list {Node.Name} that scripts asked for were refused: not enough memory");
        refusalTold = true;
        return null;
    }

    protected void removeItem(int index)
    {
        var copy = m_InstantiateItems[index];
        m_InstantiateItems.RemoveAt(index);
        onDestroyItem(copy.Node);
        pool.Put(copy);
        copy.Node.Active = false;
    }

    protected void GrowTo(int copies)
    {
        for (var position = m_InstantiateItems.Count; position < copies; position++)
            createItem(position);
    }

    protected void ShrinkTo(int copies)
    {
        while (m_InstantiateItems.Count > copies)
            removeItem(m_InstantiateItems.Count - 1);
    }

    protected UiRect MoveFirstToEnd()
    {
        var copy = m_InstantiateItems[0];
        m_InstantiateItems.RemoveAt(0);
        m_InstantiateItems.Add(copy);
        return copy;
    }

    protected UiRect MoveLastToFront()
    {
        var copy = m_InstantiateItems[^1];
        m_InstantiateItems.RemoveAt(m_InstantiateItems.Count - 1);
        m_InstantiateItems.Insert(0, copy);
        return copy;
    }

    void RecycleForward()
    {
        var next = m_InstantiateItems.Count + m_CurrentIndex * ItemsPerLine;
        for (var i = 0; i < Math.Min(ItemsPerLine, m_InstantiateItems.Count); i++)
            updateItem(next + i, MoveFirstToEnd(), bMove: true);
        SetFirstLine(m_CurrentIndex + 1);
    }

    void RecycleBackward()
    {
        SetFirstLine(m_CurrentIndex - 1);
        for (var i = 0; i < Math.Min(ItemsPerLine, m_InstantiateItems.Count); i++)
            MoveLastToFront();
        for (var i = 0; i < Math.Min(ItemsPerLine, m_InstantiateItems.Count); i++)
            updateItem(m_CurrentIndex * ItemsPerLine + i, m_InstantiateItems[i], bMove: true);
    }

    /// <summary>The offset is multiplied out, since adding steps up would drift in a long list.</summary>
    void SetFirstLine(int line) => (m_CurrentIndex, m_PrevPos) = (line, -line * CellScaleWithGap);

    void BeginDataSet()
    {
        nStartSetDataIndex = 0;
        bStartItem = true;
        m_Cell.OrNull()?.Node.Active = true;
        if (!bFirstInit)
            return;

        (bFirstInit, bCreateIng) = (false, true);
        if (!bShowListOnCreate)
            Node.Active = false;
    }

    void CreateWithinBudget()
    {
        var start = WallClock.Milliseconds;
        ShrinkTo(Count);
        var created = 0;
        while (m_InstantiateItems.Count < Math.Min(InstantiateCount, Count) && createItem(m_InstantiateItems.Count))
        {
            created++;
            if (Math.Floor(WallClock.Milliseconds - start) >= nDelayBreakTime)
                break;
        }

        if (created == 0)
            EndDataSet();
        for (; created > 0 && nStartSetDataIndex < m_InstantiateItems.Count; created--)
            BindInPlace(nStartSetDataIndex++);
    }

    void EndDataSet()
    {
        bStartItem = false;
        FreshData();
        if (Count < PageCount)
            SetToBeginScroll();
        m_Cell.OrNull()?.Node.Active = false;
        if (bCreateIng && !bShowListOnCreate)
            Node.Active = true;
        bCreateIng = false;
    }

    void Rebind(int from)
    {
        for (var position = from; position < m_InstantiateItems.Count; position++)
            BindInPlace(position);
    }

    void BindInPlace(int position) =>
        updateItem(position + GetPageScale() * m_CurrentIndex, m_InstantiateItems[position], bMove: false);
}
