using Velmorand.Client.Actors;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

/// <summary>The server's numbers that tune an actor's skills: talents, extra targets, shorter cooldowns.</summary>
public sealed class ValueModule : ActorModule
{
    readonly Dictionary<ushort, float[]> skillValues = [];
    float[] values = [];

    public override ModuleId GetModuleId() => ModuleId.eValue;

    public override void Renew()
    {
        skillValues.Clear();
        values = [];
    }

    /// <summary>NaN for a value that the server did not send.</summary>
    public float GetValue(int index) => (uint)index < values.Length ? values[index] : float.NaN;

    /// <param name="index">Counts from 1; 0 names no value and gives 0.</param>
    /// <returns>NaN for a value that the server did not send.</returns>
    public float GetSkillValue(ushort skillId, uint index)
    {
        if (index == 0)
            return 0;
        return skillValues.TryGetValue(skillId, out var known) && index <= known.Length ? known[index - 1] : float.NaN;
    }

    /// <summary>Handles a value message from its sub-command byte on.</summary>
    public static void OnValueCmd(ByteBuffer buffer)
    {
        var command = (C2SValueCMD)buffer.ReadByte();
        var module = buffer.ReadActor()?.valueModule;
        if (command == C2SValueCMD.eSyncValue)
            module?.SyncValue(buffer);
        else if (command == C2SValueCMD.eSyncSKillValues)
            module?.SyncSKillValues(buffer);
    }

    void SyncValue(ByteBuffer buffer)
    {
        var (length, count) = (buffer.ReadUShort(), buffer.ReadUShort());
        buffer.Require(count * (sizeof(ushort) + sizeof(int)));
        if (count == 0)
            values = [];
        else if (values.Length < length)
            values = new float[length];
        Array.Fill(values, float.NaN);

        for (var i = 0; i < count; i++)
        {
            var index = buffer.ReadUShort();
            if (index >= values.Length)
                return;
            values[index] = buffer.ReadThousandths();
        }
    }

    void SyncSKillValues(ByteBuffer buffer)
    {
        if (buffer.RefusesShortReads)
            RequireSkillValues(buffer);
        for (int left = buffer.ReadByte(); left > 0; left--)
        {
            var (skillId, count) = (buffer.ReadUShort(), buffer.ReadByte());
            if (!skillValues.TryGetValue(skillId, out var own) || own.Length != count)
                own = skillValues[skillId] = new float[count];
            for (var i = 0; i < own.Length; i++)
                own[i] = buffer.ReadThousandths();
        }
    }

    /// <summary>Walks the skills' counts without reading them, so that a message cut short changes none of the values.</summary>
    static void RequireSkillValues(ByteBuffer buffer)
    {
        var start = buffer.ReadPosition;
        for (int left = buffer.ReadByte(); left > 0; left--)
        {
            buffer.ReadUShort();
            var count = buffer.ReadByte();
            buffer.Require(count * sizeof(int));
            buffer.ReadPosition += count * sizeof(int);
        }
        buffer.ReadPosition = start;
    }
}
