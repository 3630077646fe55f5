using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;

namespace Velmorand.Client.Actors;

/// <summary>An arena opponent that the server plays, drawn as a player. One without a camp is a statue.</summary>
public class ArenaRobot : Player
{
    public new enum DescType
    {
        eShowHeadImg = 1,
    }

    public override bool UseLocalPlayerShow() => campId == CampDefine.PvpA;

    public override void SetHpBarColor()
    {
        if (campId is CampDefine.Player or CampDefine.PvpA)
            headTitleComp?.SetHpBarColor(HpBarType.eGreen);
        else if (campId is CampDefine.Monster or CampDefine.PvpB)
            headTitleComp?.SetHpBarColor(HpBarType.eRed);
    }

    public override void SetCampId(CampDefine campId)
    {
        base.SetCampId(campId);
        if (campId != CampDefine.None)
        {
            SetHpBarColor();
            return;
        }
        headTitleComp?.ShowHp(false);
        Util.PCallMethod("BigCrossModule", "CheckCanTalk", globalId);
    }

    public override void Die(uint sponsorId, bool immediately)
    {
        base.Die(sponsorId, immediately);
        ShowHeadInfo(false);
        startMaterialDissolve(CorpseSeconds, null);
    }

    public override void OnReviviscent()
    {
        base.OnReviviscent();
        ShowHeadInfo(true);
    }

    /// <summary>Unlike a player, a robot stays in sight when it has an owner.</summary>
    public override void CheckOwnerState(uint ownGlobalId) { }
}
