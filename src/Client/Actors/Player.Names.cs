using System.Globalization;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Actors;

// What the head title says about a player.
public partial class Player
{
    const uint ShowNameHpAndShield = 7;
    const string FirstDamageIcon = "dropOwner";
    const float FirstDamageCheckSeconds = 1;

    /// <summary>The name as the server sent it, after its server's tag in brackets.</summary>
    string realName = "";
    string familyName = "";
    string familyPosName = "";
    byte playerFamilyPos = 1;
    ushort playerCeleBrity;

    /// <summary>The extra icon that the server ordered; 0 for none.</summary>
    uint showHeadImgVal;
    float lastCheckFirstDamageTime;

    /// <summary>The rank title; 0 for none.</summary>
    public uint touxianId { get; private set; }

    public uint titleId { get; private set; }

    public uint nEvil { get; private set; }

    /// <summary>-1 while it is not shown.</summary>
    public sbyte anger { get; private set; } = -1;

    public string sMilitaryName { get; private set; } = "";

    public string GetRealName() => realName;

    public string GetFamilyName() => familyName;

    public byte GetFamilyPos() => playerFamilyPos;

    public ushort GetPlayerCeleBrity() => playerCeleBrity;

    /// <summary>The name that the family gave the player's position, or else the usual one.</summary>
    public string GetFamilyPosName() =>
        familyPosName.Length == 0 && playerFamilyPos != 0 ? Util.GetFamilyPosName(playerFamilyPos) : familyPosName;

    public override uint headTitleShowType() => ShowNameHpAndShield;

    public override string GetHeadIconPath(out string headIconName)
    {
        headIconName = "Head";
        return "UI/Textures/Head";
    }

    public override void SetName(string name)
    {
        realName = name;
        UpdateNameByIsWorldStatusChange(ActorMgr.bIsWorld);
    }

    /// <summary>The name is the player's own, so its tags show as typed; the family line comes escaped already.</summary>
    public override void SetHeaderName(string name, string? title = null, string? celebrityname = null) =>
        base.SetHeaderName(Text.Escape(name), title, celebrityname);

    /// <param name="bIsWorld">The scene mixes servers, so the name keeps its server's tag.</param>
    public void UpdateNameByIsWorldStatusChange(bool bIsWorld) =>
        SetName(bIsWorld ? realName : realName[(realName.IndexOf(']') + 1)..], title, null);

    /// <summary>Rebuilds the family line and the celebrity line.</summary>
    public void UpdataPlayerExtNameInfo()
    {
        var celebrity = playerCeleBrity == 0 ? "" : ScriptAnswer.Of("", "GetCeleBrityTitle", playerCeleBrity).Text(0);
        var family = playerFamilyId == 0 ? "" : $"{Text.Escape(familyName)}·{Text.Escape(GetFamilyPosName())}";
        var name = ActorMgr.bIsWorld ? realName : actorName ?? "";
        if (family.Length > 0 || celebrity.Length > 0)
            SetName(name, family, celebrity);
        else
            base.SetName(name);
    }

    public void UpdataFamilyInfo() => UpdataPlayerExtNameInfo();

    public void SetFamilyName(string name)
    {
        familyName = name;
        UpdataFamilyInfo();
    }

    public void SetFamilyPos(byte pos)
    {
        playerFamilyPos = pos;
        UpdataFamilyInfo();
    }

    public void SetFamilyPosName(string name)
    {
        familyPosName = name;
        UpdataFamilyInfo();
    }

    public void SetEvil(uint value)
    {
        nEvil = value;
        if (ScriptAnswer.Of("", "GetEvilColor", value).Text(0) is [_, ..] color)
            SetNameColor(color);
    }

    public void SetCeleBrity(ushort id)
    {
        playerCeleBrity = id;
        var colors = ScriptAnswer.Of("", "GetCelebrityColors", id);
        if ((colors.Text(0), colors.Text(1)) is ([_, ..] top, [_, ..] bottom))
            headTitleComp?.SetGradientColor(top, bottom);
        UpdataPlayerExtNameInfo();
    }

    public void SetTouxianId(uint id)
    {
        touxianId = id;
        UpdateTouxianInfo();
    }

    public void UpdateTouxianInfo()
    {
        if (touxianId != 0)
            headTitleComp?.SetTouxianIconId(touxianId);
    }

    public void SetTitleId(uint id)
    {
        if (id == titleId)
            return;
        titleId = id;
        headTitleComp?.SetTitleEffect(id);
    }

    public void SetAnger(sbyte value)
    {
        anger = value;
        headTitleComp?.ShowAnger(value);
    }

    public void SetMilitaryNameId(ushort id) => SetMilitaryName(DataManager.militaryDataProvide.GetMilitaryInfo(id)?.sName ?? "");

    public void SetMilitaryName(string name)
    {
        sMilitaryName = name;
        headTitleComp?.ShowMilitaryName(name);
    }

    public void ChangeHeadImage(uint value)
    {
        showHeadImgVal = value;
        if (value == 0)
            HideOtherImage();
        else
            ShowOtherImage(value.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowOtherImage(string name) => headTitleComp?.ShowOtherImage(name);

    public void HideOtherImage() => headTitleComp?.HideOtherImg();

    /// <summary>Marks the player to whom, or to whose team, the drops of a monster will go.</summary>
    void checkShowFirstDamage(float time)
    {
        if (time <= lastCheckFirstDamageTime || showHeadImgVal != 0 || headTitleComp is null)
            return;
        lastCheckFirstDamageTime = time + FirstDamageCheckSeconds;
        if (Managers.Logic.CheckActorFirstDamageInfo(this))
            ShowOtherImage(FirstDamageIcon);
        else
            HideOtherImage();
    }
}
