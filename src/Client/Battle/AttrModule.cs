using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

/// <summary>The attributes that the client itself reads. The rest mean something only to the scripts.</summary>
public enum AttributeType
{
    /// <summary>The most HP.</summary>
    HP = 9,

    /// <summary>The most shield.</summary>
    HuDun = 87,
}

/// <summary>The local player's attributes, as the server computed them.</summary>
public sealed class AttrModule : ActorModule
{
    long currentHp;
    List<long> attr = [];

    public override ModuleId GetModuleId() => ModuleId.eAttr;

    public long GetHp() => currentHp;

    public void SetHp(long hp) => currentHp = hp;

    public void SetAttrList(List<long> attributes) => attr = attributes;

    public int GetAbilCount() => attr.Count;

    /// <summary>0 for an attribute that the server did not send.</summary>
    public long GetAbilByIndex(int index) => (uint)index < attr.Count ? attr[index] : 0;

    /// <summary>The sum of all attributes. It wraps rather than fails.</summary>
    public long GetPower() => attr.Aggregate(0L, (sum, value) => sum + value);

    /// <summary>Handles an attribute message from its sub-command byte on.</summary>
    public static void OnAttrCmd(ByteBuffer buffer)
    {
        var command = (C2SAttrCMD)buffer.ReadByte();
        if (buffer.ReadActor() is not { } actor)
            return;
        if (command == C2SAttrCMD.eSyncAbility)
            OnSyncAbility(actor, buffer);
        else if (command == C2SAttrCMD.eSyncHuDun)
            actor.battleModule.SetCurrentHuDun(buffer.ReadLong(), actor.battleModule.MaxHuDun);
    }

    static void OnSyncAbility(CustomActor actor, ByteBuffer buffer)
    {
        var hp = buffer.ReadLong();
        if (actor.GetModule(ModuleId.eAttr) is AttrModule own)
            own.TakeAbilities(hp, buffer);
        else
            actor.battleModule.SetCurrentHp(hp, actor.battleModule.MaxHP);
    }

    void TakeAbilities(long hp, ByteBuffer buffer)
    {
        (currentHp, attr) = (hp, []);
        while (buffer.UnReadCount() >= sizeof(long))
            attr.Add(buffer.ReadLong());

        var battle = actor.battleModule;
        battle.SetCurrentHp(hp, GetAbilByIndex((int)AttributeType.HP));

        // Once there is a shield, it has messages of its own.
        var shield = GetAbilByIndex((int)AttributeType.HuDun);
        if (battle.MaxHuDun == 0)
            battle.SetCurrentHuDun(shield, shield);
        Util.PCallMethod("", "OnPlayerSyncAbility");
    }
}
