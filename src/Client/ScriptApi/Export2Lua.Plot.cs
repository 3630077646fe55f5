using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    /// <summary>Plays a cutscene, unless one is playing, and calls back when it has ended.</summary>
    public static void PlayPlot(int nPlotId, LuaFunction? callback = null)
    {
        Main.Rig(RbiType.ePlot, $"{nPlotId}", RbiState.eStart, 0);
        Managers.Plot.PlayPlot(nPlotId, () =>
        {
            Main.Rig(RbiType.ePlot, $"{nPlotId}", RbiState.eCompelete, 0);
            callback?.TryCall();
        });
    }

    public static void StopPlot() => Managers.Plot.Stop();

    /// <summary>Hangs a copy of an effect on the camera of the cutscene that is playing.</summary>
    public static void SetPlotEffect(Node effect) => Managers.Plot.SetEffect(effect);
}
