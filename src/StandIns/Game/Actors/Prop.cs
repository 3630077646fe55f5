using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.Actors;

/// <summary>A thing in the scene: a gate, a gathering point, a fishing spot, a fire.</summary>
public class Prop(SceneObjType kind, uint configId, byte configType = 0) : Actor(ActorType.eSceneObj, configId)
{
    public SceneObjType Kind => kind;

    /// <summary>For the kinds that the server names.</summary>
    public string? Name { get; init; }

    protected override Packet Introduction() =>
        Name is null ? Identify(SyncMessage.SceneObjDesc) : Identify(SyncMessage.SceneNameObjDesc).Name(Name);

    /// <summary>The fields that all introductions of props start with.</summary>
    protected Packet Identify(SyncMessage message) => new Packet(message, Id).U32(ConfigId).U8((int)kind).U8(configType);
}

/// <summary>An item on the ground, which flies there from <paramref name="origin"/> for those who see it fall.</summary>
/// <param name="item">What it is.</param>
/// <param name="origin">Where it came from.</param>
/// <param name="claimant">The only one who may take it; null for anybody.</param>
public sealed class Drop(ItemRow item, Vector2 origin, Avatar? claimant) : Prop(SceneObjType.eDrop, item.nId, item.nConfigType)
{
    /// <summary>Game seconds that it lies while it may be taken.</summary>
    public const double LyingSeconds = 60;

    double secondsLeft = LyingSeconds;

    public ItemRow Item => item;

    public bool IsFor(Avatar avatar) => claimant is null || claimant == avatar;

    /// <summary>
    /// The time that it lies counts only while it may be taken: its owner, told that a full bag leaves it on the ground, would
    /// otherwise come back with room to find that it had gone; and one cut off from the game, whose client died as the foe fell,
    /// would come back to find the loot gone that they had earned.
    /// </summary>
    internal override void Tick()
    {
        base.Tick();
        if (claimant is not { } owner || owner.IsPresent && (owner.Zone != Zone || owner.HasRoomFor(item.nId)))
            secondsLeft -= GameServer.TickSeconds;
        if (secondsLeft <= 0)
            Remove();
    }

    protected override IEnumerable<Packet> Describe(Avatar viewer) =>
    [
        new Packet(SyncMessage.DropDesc, Id)
            .U32(0).U32(claimant is null ? 0 : uint.MaxValue).U64(claimant?.CharacterId ?? 0).U64(0)
            .Flag(IsNew).Flag(false).F32(origin.X).F32(origin.Y),
    ];
}
