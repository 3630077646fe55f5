using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

/// <summary>Who struck an actor first, and so has the right to its drops.</summary>
/// <param name="globalId">The actor that was struck.</param>
/// <param name="targetType">Whether the owner is a player or a team.</param>
/// <param name="targetId">The player's global id, or the team's id.</param>
public readonly record struct DropTargetInfo(uint globalId, DropTargetInfo.Type targetType, uint targetId)
{
    public enum Type
    {
        ePlayer,
        eTeam,
    }

    internal bool IsOwnedBy(Player player) => targetType switch
    {
        Type.ePlayer => targetId == player.globalId,
        Type.eTeam => targetId == player.GetTeamId(),
        _ => false,
    };
}

public sealed partial class LogicManager
{
    readonly List<DropTargetInfo> listDropTargetInfo = [];

    public void AddFirstDamageInfo(uint globalId, uint type, uint id)
    {
        var info = new DropTargetInfo(globalId, (DropTargetInfo.Type)type, id);
        if (IndexOfFirstDamage(globalId) is >= 0 and var index)
            listDropTargetInfo[index] = info;
        else
            listDropTargetInfo.Add(info);
    }

    public void RemoveFirstDamageInfo(uint globalId)
    {
        if (IndexOfFirstDamage(globalId) is >= 0 and var index)
            listDropTargetInfo.RemoveAt(index);
    }

    /// <summary>Whether a player or its team struck first at some actor that is still there. Forgets those that have left.</summary>
    public bool CheckActorFirstDamageInfo(Player actor)
    {
        for (var i = listDropTargetInfo.Count - 1; i >= 0; i--)
        {
            if (ActorMgr.GetActor(listDropTargetInfo[i].globalId) is null)
                listDropTargetInfo.RemoveAt(i);
            else if (listDropTargetInfo[i].IsOwnedBy(actor))
                return true;
        }
        return false;
    }

    int IndexOfFirstDamage(uint globalId) => listDropTargetInfo.FindIndex(info => info.globalId == globalId);

    void syncFirstDamageInfo(ByteBuffer buffer)
    {
        var (globalId, type, owner) = (buffer.ReadUInt(), buffer.ReadUInt(), buffer.ReadUInt());
        if (owner == 0)
            RemoveFirstDamageInfo(globalId);
        else
            AddFirstDamageInfo(globalId, type, owner);
    }
}
