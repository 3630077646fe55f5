/*
 * Keeps HUD pieces for reuse in static pools, one for titles, one for talk and two for float tips.
 * FrameUpdate hands the time on to the base pool's Update. Constructing a title or float tip pool
 * also registers its ClearMemoryProc through Util.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Ui;

/// <summary>A pool of HUD pieces that grows on demand.</summary>
public abstract class HudPool<T>() : PoolEx<T>(autoAlloc: true) where T : class, IPoolExObject, new()
{
    public void FrameUpdate(float time) => Update(time);

    /// <summary>Frees at once whatever lies idle above the reserve.</summary>
    public void ClearMemoryProc()
    {
        var reserve = minReserveCount;
        if (Count <= reserve)
            return;

        try
        {
            // With a reserve of 5 and a Count of 8, the reserve goes to 8 and back to 5.
            minReserveCount = Count;
            minReserveCount = reserve;
        }
        catch (Exception error)
        {
            Log.Error(error.Message);
        }
    }
}

public sealed class HeadTitleControllerPool : HudPool<HeadTitleController>
{
    public static readonly HeadTitleControllerPool singleton = new();

    HeadTitleControllerPool() => Util.AddClearMemoryAction(ClearMemoryProc);
}

public sealed class TalkControllerPool : HudPool<TalkController>
{
    public static readonly TalkControllerPool singleton = new();
}

public sealed class PanelFloatTipPool : HudPool<PanelFloatTip>
{
    public static readonly PanelFloatTipPool noIcon = new();
    public static readonly PanelFloatTipPool withIcon = new();

    /// <summary>
    /// Runs once per instance, so noIcon and withIcon register separately.
    /// </summary>
    PanelFloatTipPool() => Util.AddClearMemoryAction(ClearMemoryProc);
}
