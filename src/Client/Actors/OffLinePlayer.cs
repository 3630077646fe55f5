using Velmorand.Client.Ui;

namespace Velmorand.Client.Actors;

/// <summary>Stands in for a player who is offline. It is an arena robot whose HP bar is always green.</summary>
public sealed class OffLinePlayer : ArenaRobot
{
    public override void SetHpBarColor() => headTitleComp?.SetHpBarColor(HpBarType.eGreen);
}
