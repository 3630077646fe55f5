using Velmorand.Client.Config;
using Velmorand.Client.Render;
using static Velmorand.Client.Config.MonsterInfo;

namespace Velmorand.Client.Actors;

/// <summary>An actor that takes its look, its size and the rules of its head title from a row of the monster table.</summary>
public abstract class Creature : CustomActor
{
    /// <summary>The effect that the row hangs on a bone.</summary>
    EffectPlay descEffect;

    /// <summary>The row, once <see cref="CustomActor.Init"/> has found it.</summary>
    public MonsterInfo? monsterInfo { get; protected set; }

    /// <summary>The row's scale as a factor.</summary>
    protected float RowScale => monsterInfo is { Scale: not 0 } row ? row.Scale / Thousand : 1;

    public bool IsBoss() => HasFlag(FlagType.eBoss);

    public override float GetOriBodyHeight() => monsterInfo?.Height ?? BodyDefaults.Height;

    public override float GetBodyHeight() => GetOriBodyHeight() * RowScale;

    public override ushort GetSkillEffectsId() => monsterInfo?.ModelId ?? 0;

    /// <summary>Hangs the row's effect, if it has one, on the current body.</summary>
    public void CheckShowEffect()
    {
        ClearEffect();
        if (monsterInfo is { nDescEffectId: not 0 } row && model is not null)
            descEffect = new EffectPlay(PlayEffectInBone(row.nDescEffectId, row.sDescEffectBone));
    }

    public void ClearEffect() => End(ref descEffect);

    public override void Reset()
    {
        ClearEffect();
        base.Reset();
    }

    protected bool HasFlag(FlagType flag) => monsterInfo?.HasFlag(flag) ?? false;

    protected string GetMonsterIconPath(out string headIconName)
    {
        headIconName = IsBoss() ? "" : "monsterHead_13";
        return "UI/Textures/Battle";
    }

    /// <summary>Shows or hides the name and the HP bar, each only if the row gives it that rule.</summary>
    protected void ShowHeadParts(VisibleType rule, bool show)
    {
        if (monsterInfo?.nShowName == rule)
            ShowName(show);
        if (monsterInfo?.nShowHpBar == rule)
            ShowHp(show);
    }
}
