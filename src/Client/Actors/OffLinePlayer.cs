using Velmorand.Client.Ui;

namespace Velmorand.Client.Actors;

/// <summary>Stands in for a player who is offline. It lives and dies as an arena robot does, but is nobody's enemy to look at.</summary>
public sealed class OffLinePlayer : ArenaRobot
{
    public override void SetHpBarColor() => headTitleComp?.SetHpBarColor(HpBarType.eGreen);
}
