namespace Velmorand.Client.Ui;

public sealed partial class PanelFloatTip // PENDING
{
    public static PanelFloatTip? Show(FloatTipType kind, Vector3 position, Vector3 direction, long number, NumTextType style, bool showSign, float scale) => null; // PENDING
    public static void InitFloatTipInfo() { } // PENDING
    public void onUpdate(float time) { } // PENDING
}

public enum FloatTipType { eExp, eBaoji = 1, eShanbi, eNum, eRecover, eBeiBaoji, eXiShou = 7, eFireSkill, eWuJiang, eCostHuDun, eInvincible } // PENDING

public enum NumTextType { eRed, eBlue, eGreen, eYellow, eDeepYellow, ePurple = 15, eVip3 = 18 } // PENDING
