using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.Actors;

/// <summary>A fighter from the monster table: a monster, or with another type a pet, a companion, a totem or an escort.</summary>
public sealed class Mob : Fighter
{
    const double CorpseSeconds = 3;

    /// <summary>The player who struck first, and so has the right to what it leaves.</summary>
    Avatar? claimant;

    public Mob(GameData data, ushort monsterId, ActorType type = ActorType.eMonster) : base(type, data.Fighters[monsterId])
    {
        Row = data.Monsters[monsterId];
        (Level, Camp) = (Row.Level, CampDefine.Monster);
    }

    public MonsterInfo Row { get; }

    public override string Name => Row.Name;

    /// <summary>It attacks without being provoked.</summary>
    public bool IsAggressive => Row.HasFlag(MonsterInfo.FlagType.eInitiative);

    protected override bool IsSteadfast => Row.HasFlag(MonsterInfo.FlagType.eSuperBody);

    /// <summary>
    /// Whether it keeps the spot where it comes to rest, and those who stand in it or come into it step aside, as passers-by do
    /// for a boss that has been put where its player can see it.
    /// </summary>
    public bool HoldsGround { get; init; }

    internal override bool MakesWay => base.MakesWay && !HoldsGround;

    protected override IEnumerable<Packet> Describe(Avatar viewer) => IsNew && Type == ActorType.eMonster
        ? base.Describe(viewer).Append(new Packet(SyncMessage.FirstShow, Id))
        : base.Describe(viewer);

    protected override void OnAttacked(Fighter attacker)
    {
        base.OnAttacked(attacker);
        if (claimant is { IsPresent: true } || (attacker.Owner ?? attacker) is not Avatar player)
            return;
        claimant = player;
        Show(new Packet(SyncMessage.FirstDamageInfo, Id).U32((int)DropTargetInfo.Type.ePlayer).U32(player.Id));
    }

    protected override void OnDied(Fighter killer)
    {
        After(CorpseSeconds, Remove);
        // A player's character that has left still earns the kill, as when a burn outlives its client: it is there when the
        // player comes back. Those whom the server runs earn nothing.
        if (claimant is null || !Zone.World.IsPlayersCharacter(claimant))
            return;

        claimant.GainExp(Stats.Exp);
        claimant.RecordKill((ushort)ConfigId);
        for (var i = 0; i < Stats.DropCount; i++)
            Zone.Scatter(Zone.World.Pick(Stats.DropIds), Position, claimant);
    }
}
