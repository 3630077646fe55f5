/*
 * Keeps one actor's list of lines in step with the messages that OnLineCmd reads. It finds the
 * module through the actor named in the message, then lets it add one line, remove one or replace
 * the whole list. Each of these changes also plays or removes the line's effect on the actor.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

/// <summary>The lines that tie an actor to others. The actor draws them.</summary>
public sealed class LineModule : ActorModule
{
    readonly List<LineInfo> lineInfos = [];

    public override ModuleId GetModuleId() => ModuleId.eLine;

    public override void Renew() => lineInfos.Clear();

    public List<LineInfo> GetLines() => lineInfos;

    /// <summary>Handles a line message from its sub-command byte on.</summary>
    public static void OnLineCmd(ByteBuffer buffer)
    {
        var command = (C2SLineCMD)buffer.ReadByte();
        var module = buffer.ReadActor()?.lineModule;
        if (command == C2SLineCMD.AddLine)
            module?.AddLine(buffer);
        else if (command == C2SLineCMD.RemoveLine)
            module?.RemoveLine(buffer.ReadUInt());
        else if (command == C2SLineCMD.SyncLine)
            module?.SetLineInfos(buffer);
    }

    void AddLine(ByteBuffer buffer)
    {
        // Initializers run as written, so their order is the message's field order and must stay.
        var line = new LineInfo { lineId = buffer.ReadUInt(), lineConfigId = buffer.ReadUShort(), destId = buffer.ReadUInt() };
        lineInfos.Add(line);
        actor.PlayLineEffect(line);
    }

    void RemoveLine(uint lineId)
    {
        // An unknown id changes nothing; of duplicates, only the first goes.
        if (lineInfos.Find(line => line.lineId == lineId) is not { } removed)
            return;
        actor.RemoveLineEffect(removed);
        lineInfos.Remove(removed);
    }

    void SetLineInfos(ByteBuffer buffer)
    {
        int left = buffer.ReadShort();
        // Asked for before the old lines are dropped: 10 bytes a line, so 3 lines need 30.
        buffer.Require(left * (sizeof(uint) + sizeof(ushort) + sizeof(uint)));
        foreach (var line in lineInfos)
            actor.RemoveLineEffect(line);
        lineInfos.Clear();
        for (; left > 0; left--)
            AddLine(buffer);
    }
}
