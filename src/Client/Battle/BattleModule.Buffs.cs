using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>One buff on one actor. Only the server ends it, even when its time has passed.</summary>
public sealed class FightBuff(BuffData data, uint globalId, float endTime)
{
    public const float Endless = -1;

    /// <summary>The row of the buff table.</summary>
    public uint Id => data.Id;

    /// <summary>The server's id of this very buff.</summary>
    public uint globalId { get; } = globalId;
    public float endTime { get; internal set; } = endTime;
    public uint effectId => data.Effect;
    public string EffectFunc => data.EffectFunc;
}

public sealed partial class BattleModule
{
    readonly List<FightBuff> _buffs = [];

    /// <summary>By effect id: buffs that look alike share one effect.</summary>
    readonly Dictionary<uint, EffectPlay> _buffEffects = [];

    /// <summary>The buffs in display order. The list is the module's own, and not to be changed.</summary>
    public List<FightBuff> GetBuffList() => _buffs;

    public bool CheckExistBuff(uint buffId)
    {
        foreach (var buff in _buffs)
        {
            if (buff.Id == buffId)
                return true;
        }
        return false;
    }

    /// <param name="remainTime">In milliseconds; negative for an endless buff.</param>
    public void OnBuffEvent(uint buffId, uint buffGlobalId, BuffEvent ev, long remainTime)
    {
        if (DataManager.skillDataProvider.GetBuffData(buffId) is not { Show: true } data)
            return;
        var endTime = remainTime < 0 ? FightBuff.Endless : Time.Now + remainTime / MillisecondsPerSecond;
        if (ev == BuffEvent.Add)
        {
            _buffs.Insert(data.IsOnTop ? 0 : _buffs.Count, new FightBuff(data, buffGlobalId, endTime));
            ShowBuffEffect(data.Effect);
            return;
        }

        if (IndexOf(buffGlobalId) is var known and >= 0)
        {
            if (ev == BuffEvent.Retime)
                _buffs[known].endTime = endTime;
            else if (ev == BuffEvent.Remove)
                _buffs.RemoveAt(known);
        }
        if (!ShowsEffect(data.Effect) && _buffEffects.Remove(data.Effect, out var effect))
            effect.Instance?.Destory();
    }

    public void clearBuff()
    {
        ClearBuffEffect();
        _buffs.Clear();
    }

    public override void OnActorClick()
    {
        using var buffs = Scratch<FightBuff>.Of(_buffs);
        foreach (var buff in buffs)
        {
            if (buff.EffectFunc != "")
                Util.PCallMethod("", buff.EffectFunc, buff.Id, actor.globalId);
        }
    }

    /// <summary>The first buff with that server id, or -1.</summary>
    int IndexOf(uint buffGlobalId)
    {
        for (var i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i].globalId == buffGlobalId)
                return i;
        }
        return -1;
    }

    bool ShowsEffect(uint effectId)
    {
        foreach (var buff in _buffs)
        {
            if (buff.effectId == effectId)
                return true;
        }
        return false;
    }

    void ShowBuffEffect(uint effectId)
    {
        if (!_buffEffects.ContainsKey(effectId) && actor.PlayEffect(effectId, isUnmanaged: true) is { } effect)
            _buffEffects[effectId] = new EffectPlay(effect);
    }

    void ClearBuffEffect()
    {
        foreach (var (_, effect) in _buffEffects)
            effect.Instance?.Destory();
        _buffEffects.Clear();
    }
}
