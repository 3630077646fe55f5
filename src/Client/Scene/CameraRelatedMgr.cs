using Velmorand.Client.Ui;

namespace Velmorand.Client.Scene;

/// <summary>Updates the float tips once the camera has moved.</summary>
public sealed class CameraRelatedMgr
{
    static readonly CameraRelatedMgr cameraRelatedMgr = new();

    readonly List<PanelFloatTip?> mFloatTipList = [];

    /// <summary>The free places in the list of tips.</summary>
    readonly Stack<int> mIndexList = [];

    public static CameraRelatedMgr Instance() => cameraRelatedMgr;

    /// <summary>Answers the tip's index, which it needs to leave again.</summary>
    public int AddFloatTipComp(PanelFloatTip floatTip)
    {
        if (mIndexList.TryPop(out var index))
        {
            mFloatTipList[index] = floatTip;
            return index;
        }
        mFloatTipList.Add(floatTip);
        return mFloatTipList.Count - 1;
    }

    /// <summary>False, with nothing changed, unless that tip is at that index.</summary>
    public bool RemoveFloatTipComp(int nIndex, PanelFloatTip? checkTarget)
    {
        if (checkTarget == null || nIndex < 0 || nIndex >= mFloatTipList.Count || mFloatTipList[nIndex] != checkTarget)
            return false;
        mFloatTipList[nIndex] = null;
        mIndexList.Push(nIndex);
        return true;
    }

    public void onUpdate(float time)
    {
        for (var i = mFloatTipList.Count - 1; i >= 0; i--)
            mFloatTipList[i]?.onUpdate(time);
    }
}
