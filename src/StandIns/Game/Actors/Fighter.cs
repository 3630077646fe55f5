using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.Actors;

/// <summary>An actor that has health, deals blows and takes them.</summary>
public abstract partial class Fighter : Actor
{
    /// <summary>A fight is over so many seconds after its last blow.</summary>
    public const double CalmSeconds = 6;

    const int MendPercentPerSecond = 4;

    double lastBlowTime = double.NegativeInfinity;

    /// <summary>The foe's id when it became the foe: an actor has a new one in each zone that it enters.</summary>
    uint foeId;

    /// <summary>How often it has died; with the foe's at the time it became one, it tells a foe that has died since.</summary>
    int deaths, foeDeaths;
    double nextMendTime;

    protected Fighter(ActorType type, FighterRow stats) : base(type, stats.Id)
    {
        Stats = stats;
        (Hp, MaxHp, Attack, Speed, Skills) = (stats.Hp, stats.Hp, stats.Attack, stats.Speed, stats.SkillIds);
    }

    /// <summary>Raised with the killer.</summary>
    public event Action<Fighter>? Died;

    /// <summary>Raised when its sparring partner has beaten it.</summary>
    public event Action? Yielded;

    public FighterRow Stats { get; }

    public abstract string Name { get; }

    public long Hp { get; private set; }

    public long MaxHp { get; private set; }

    public int Attack { get; set; }

    public bool IsAlive => IsPresent && Hp > 0;

    /// <summary>Blows pass it by, and nobody picks it as a foe.</summary>
    public bool IsUntouchable { get => field || IsOutOfPlay; set; }

    /// <summary>Whose blows, and whose followers' blows, leave it at its last point of health: it yields to them rather than die.</summary>
    public Fighter? Sparring { get; set; }

    /// <summary>
    /// Whom it is fighting; null once that one is dead or gone, and dead or gone means so even if it has risen or come back
    /// since: one who rises beside its killer is not struck again until it starts another fight.
    /// </summary>
    public Fighter? Foe
    {
        get => field is not null && field.Id == foeId && field.deaths == foeDeaths && CanHurt(field) ? field : null;
        set => (field, foeId, foeDeaths) = (value, value?.Id ?? 0, value?.deaths ?? 0);
    }

    /// <summary>The place beside its foe that it last set out for.</summary>
    internal System.Numerics.Vector2? Station { get; set; }

    /// <summary>
    /// The side of a foe that it makes for, as a way from the foe, once it got no nearer to it for a while and found a way
    /// round those that shut it off; null while it keeps to its own.
    /// </summary>
    internal (Fighter Foe, System.Numerics.Vector2 Away)? OtherSide { get; set; }

    /// <summary>
    /// The foe towards whom it walks a way found clear of the bodies at rest that shut it off, while it does: a blow on the way,
    /// a rush from the edge of its pocket above all, would end the walk, and it would set out by the ground's way again.
    /// </summary>
    internal Fighter? GoingRound { get; set; }

    /// <summary>The nearest that it has come to a foe out of its reach since it last struck or took another side, and when.</summary>
    internal (Fighter Foe, float Nearest, double Since)? Approach { get; set; }

    public bool IsCalm => Now - lastBlowTime > CalmSeconds;

    /// <summary>The scene area that it was last seen in. Only players keep theirs up to date.</summary>
    public int AreaId { get; protected set; }

    /// <summary>Untouchable for now, whatever it was made.</summary>
    protected virtual bool IsOutOfPlay => false;

    /// <summary>Whether it regains health when left in peace.</summary>
    protected virtual bool Mends => true;

    public bool CanHurt(Fighter other) =>
        other is { IsAlive: true, IsUntouchable: false } && other.Zone == Zone && Zone.World.Data.AreEnemies(Camp, other.Camp);

    /// <summary>Changes the most health that it can have, and fills it up or sets what it has.</summary>
    public void SetHealth(long maxHp, long? hp = null)
    {
        (MaxHp, Hp) = (maxHp, Math.Clamp(hp ?? maxHp, 0, maxHp));
        Show(new Packet(S2CBattleCMD.eSyncHP, Id).U32(0).U64(Hp).U64(MaxHp));
    }

    public void Heal(int percent)
    {
        var gain = Math.Min(MaxHp * percent / 100, MaxHp - Hp);
        if (IsAlive && gain > 0)
            Show(new Packet(S2CBattleCMD.eRecoverHP, Id).U64(Hp += gain).U64(MaxHp).U64(gain));
    }

    /// <summary>Takes damage: the shield first, then the health.</summary>
    public void Hurt(Fighter attacker, long damage, bool isCritical = false, DamageSource source = DamageSource.eStruck)
    {
        if (!IsAlive)
            return;

        lastBlowTime = attacker.lastBlowTime = Now;
        OnAttacked(attacker);
        damage -= Absorb(attacker, damage);
        if (damage == 0)
            return;

        var yields = Sparring is not null && (attacker.Owner ?? attacker) == Sparring && damage >= Hp;
        Hp = yields ? 1 : Math.Max(Hp - damage, 0);
        Show(new Packet(S2CBattleCMD.eStruck, Id).U32(attacker.Id).U64(Hp).U64(MaxHp).U64(damage)
            .Flag(isCritical).U8((int)source).Flag(source == DamageSource.eStruck && !IsBusy));
        if (yields)
            Yielded?.Invoke();
        else if (Hp == 0)
            Die(attacker);
    }

    public void Revive()
    {
        if (Hp > 0)
            return;
        Hp = MaxHp;
        Show(new Packet(S2CBattleCMD.eReviviscent, Id));
    }

    internal override bool MakesWay => !IsSteered && !IsBusy && IsAlive && !IsCarried;

    internal override void Tick()
    {
        if (Hp == 0)
        {
            StepTimedMove();
            return;
        }

        base.Tick();
        if (Hp < MaxHp && Mends && IsCalm && Now >= nextMendTime)
        {
            nextMendTime = Now + 1;
            Hp = Math.Min(Hp + MaxHp * MendPercentPerSecond / 100, MaxHp);
            Show(new Packet(S2CBattleCMD.eSyncHP, Id).U32(0).U64(Hp).U64(MaxHp));
        }
    }

    protected override IEnumerable<Packet> Describe(Avatar viewer) => buffs.Count == 0 ? [BattleData()] : [BattleData(), BuffList()];

    protected Packet BattleData() =>
        new Packet(SyncMessage.BattleData, Id).U64(Hp).U64(MaxHp).U16(AreaId).U8((int)BattleMode.ePeace).U64(shield).U64(maxShield);

    protected virtual void OnAttacked(Fighter attacker) => Foe ??= attacker.Owner as Fighter ?? attacker;

    protected virtual void OnDied(Fighter killer)
    {
    }

    void Die(Fighter killer)
    {
        // Clients let a push or a throw carry the body on to its end.
        ForgetWay();
        Interrupt();
        RemoveBuffs();
        Foe = null;
        deaths++;
        Show(new Packet(S2CBattleCMD.eDie, Id).U32(killer.Id));
        OnDied(killer);
        Died?.Invoke(killer);
    }
}
