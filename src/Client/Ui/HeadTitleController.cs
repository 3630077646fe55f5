namespace Velmorand.Client.Ui;

public sealed partial class HeadTitleController // PENDING
{
    public Vector3 GetOffset() => default; // PENDING
    public Action<HeadTitleController>? TopChangeHandle; // PENDING
    public uint Height => 0; // PENDING
    public void Init(Actors.CustomActor actor, uint showFlags, bool initVisible) { } // PENDING
    public void OnPreShow() { } // PENDING
    public void OnDestroy() { } // PENDING
    public void onUpdate() { } // PENDING
    public Engine.Ui.UiRect? GetUITransform() => null; // PENDING
    public void RefreshPos() { } // PENDING
    public void adjustPosition(Vector3 offset) { } // PENDING
    public void SetVisible(bool show) { } // PENDING
    public void ShowName(bool show) { } // PENDING
    public void ShowHp(bool show) { } // PENDING
    public void UpdateName(string name, string? unionName, string? celebrityName) { } // PENDING
    public void UpdateNameColor(string color) { } // PENDING
    public void updateHp(float hp, float max) { } // PENDING
    public void updateHuDun(float shield, float max) { } // PENDING
    public void SetHpBarColor(HpBarType eType) { } // PENDING
    public void ShowCastProgress(float time, float value) { } // PENDING
    public void ShowOtherImage(string otherImgName) { } // PENDING
    public void HideOtherImg() { } // PENDING
    public void Load() { } // PENDING
    public void ShowCustom(int n, bool show) { } // PENDING
    public void SetGradientColor(string top, string bottom) { } // PENDING
    public void SetTouxianIconId(uint id) { } // PENDING
    public void SetTitleEffect(uint id) { } // PENDING
    public void ShowAnger(sbyte value) { } // PENDING
    public void ShowMilitaryName(string name) { } // PENDING
}

public enum HpBarType { eGreen = 1, eRed, ePurple, eYellow } // PENDING
