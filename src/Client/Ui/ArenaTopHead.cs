using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The two HP gauges of a duel, in percent, on a bar that the scripts have built.</summary>
public sealed class ArenaTopHead
{
    const int Full = 100;

    uint _nDstGlobalId;
    Gauge src, dst;

    public void Init(Node bar, uint nDstGlobalId)
    {
        _nDstGlobalId = nDstGlobalId;
        src = InitUI(bar, "oGrpSrc/oGrpSrcHp/oSliderSrc", "oGrpSrc/oGrpSrcHp/oTxtSrcHp");
        dst = InitUI(bar, "oGrpDst/oGrpDstHp/oSliderDst", "oGrpDst/oGrpDstHp/oTxtDstHp");
    }

    /// <summary>Shows the local player's HP.</summary>
    public void SetSrcHp(long current, long max) => src.Show(Hud.Fill(current, max, Hud.PanelSliver));

    /// <summary>Shows the opponent's HP.</summary>
    public void SetDstHp(long current, long max) => dst.Show(Hud.Fill(current, max, Hud.PanelSliver));

    public uint GetDstGlobalId() => _nDstGlobalId;

    public void Dispose() => (_nDstGlobalId, src, dst) = (0, default, default);

    /// <summary>A bar that lacks a side's slider shows nothing on that side; one that lacks its text shows only the slider.</summary>
    static Gauge InitUI(Node bar, string slider, string text)
    {
        var gauge = new Gauge(bar.Find(slider)?.Get<Slider>()?.AsGauge(), bar.Find(text)?.Get<Text>());
        gauge.Show(1);
        return gauge;
    }

    readonly record struct Gauge(Slider? Slider, Text? Text)
    {
        public void Show(float fill)
        {
            // The scripts own the bar, and may have destroyed it.
            if (!Slider.Exists())
                return;
            Slider.Value = fill;
            Text.OrNull()?.Content = Hud.OutOf((uint)(fill * Full), Full);
        }
    }
}
