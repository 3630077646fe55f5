using System.Globalization;
using Velmorand.Lua;

namespace Velmorand.Client.Ui;

public sealed partial class ListBoxVHeight
{
    /// <summary>The rows' own tables keep the measurements, so that these outlive a layout.</summary>
    Row RowAt(int index) => new(m_Datas![index] as LuaTable);

    /// <param name="bUpdateForce">When false, rows that a jump passes over are moved without being bound.</param>
    protected override void UpdateShow(bool bUpdateForce)
    {
        if (m_Datas is null || m_InstantiateItems.Count == 0)
            return;

        if (bDirty)
        {
            bDirty = false;
            SetShowIndex(Count - 1);
            return;
        }

        RecycleForward(bUpdateForce);
        RecycleBackward();
    }

    float GetFirstRectSizeY() => m_InstantiateItems[0].Size.Y;

    void RecycleForward(bool bindAll)
    {
        // Finding the end reads every row, so a frame in which nothing leaves the view does without.
        float? end = null;
        while (m_InstantiateItems.Count > 0 && GetFirstRectSizeY() < DirectionPos - m_PrevPos)
        {
            var next = m_InstantiateItems.Count + m_CurrentIndex;
            if (next >= Count)
            {
                bDirty |= bindAll && Count < nLastCount;
                return;
            }

            end ??= MaxPrevPos;
            if (end <= m_PrevPos)
                return;

            m_PrevPos += GetFirstRectSizeY();
            m_CurrentIndex++;
            ShowAtEnd(next, bindAll);
        }
    }

    void ShowAtEnd(int index, bool bindAll)
    {
        var last = m_InstantiateItems[^1];
        var top = last.AnchoredPosition.Y - last.Size.Y;
        var height = bindAll ? 0 : RowAt(index).Height ?? nDefaultItemHeight;
        var bind = bindAll || top - height <= -DirectionPos || index + m_InstantiateItems.Count >= Count;

        var copy = MoveFirstToEnd();
        updateItem(index, copy, bind);
        if (bind)
            UpdateScrollSize(index, copy, bChangeSize: true);
        else
            SetHeight(copy, height);
        copy.AnchoredPosition = new Vector2(0, top);
    }

    void RecycleBackward()
    {
        while (m_InstantiateItems.Count > 0 && DirectionPos < m_PrevPos && MathF.Round(m_PrevPos) > 0 && m_CurrentIndex > 0)
        {
            var bottom = m_InstantiateItems[0].AnchoredPosition.Y;
            var copy = MoveLastToFront();
            updateItem(--m_CurrentIndex, copy, true);
            UpdateScrollSize(m_CurrentIndex, copy, bChangeSize: false);
            copy.AnchoredPosition = new Vector2(0, bottom + copy.Size.Y);
            m_PrevPos -= copy.Size.Y;
        }
    }

    /// <summary>
    /// What the list keeps in a row's table. An element that is no table keeps nothing, and so counts at the default height.
    /// </summary>
    readonly struct Row(LuaTable? table)
    {
        public bool IsTable => table != null;

        public float? Height
        {
            // Heights are read for every row whenever the end is sought, so a number is read as one, without boxing it.
            get => table?.Get<double?>(RealHeight) is { } number ? (float)number
                : float.TryParse(table?.Get<string>(RealHeight), CultureInfo.InvariantCulture, out var parsed) ? parsed
                : null;
            set => table?.Set(RealHeight, value);
        }

        /// <summary>Whether <see cref="Height"/> holds for the present layout.</summary>
        public bool IsMeasured { get => Flag("bSetHeight"); set => SetFlag("bSetHeight", value); }

        /// <summary>Whether the content's height has room for the row already.</summary>
        public bool CountsAsDefault { get => Flag("bDefaultHeight"); set => SetFlag("bDefaultHeight", value); }

        const string RealHeight = "nRealHeight";

        bool Flag(string key) => table?.IsTrue(key) ?? false;

        void SetFlag(string key, bool on) => table?.Set(key, on ? true : (bool?)null);
    }
}
