/*
 * Holds the two shared pools that PanelFloatTip picks from by whether a kind needs an icon.
 */
namespace Velmorand.Client.Ui;

public sealed class PanelFloatTipPool // PENDING
{
    public static readonly PanelFloatTipPool noIcon = new(); // PENDING
    public static readonly PanelFloatTipPool withIcon = new(); // PENDING
    public int minReserveCount, latten; // PENDING
    public void FrameUpdate(float time) { } // PENDING
}
