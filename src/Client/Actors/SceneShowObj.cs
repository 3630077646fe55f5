/*
 * Builds a boss's tombstone and keeps its title current. Init finds the monster row through a
 * script and takes name and level from it, while the model comes from a tunable. SetDiAppearTime
 * stores the seconds left together with the clock, and OnUpdate works out the rest from that pair
 * about once a second.
 */
using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>The tombstone of a boss, which counts down the time until it disappears.</summary>
public sealed class SceneShowObj : SceneObj
{
    const float RefreshSeconds = 1;

    /// <summary>The boss's row.</summary>
    MonsterInfo? _configInfo;

    /// <summary>The seconds that were left at <see cref="nInitStartTime"/>; 0 for no countdown.</summary>
    float nLeftTime;
    float nInitStartTime;
    float nUpdateTick;
    float nBossTombStoneHeight;

    public override CommonModelType getModelType() => CommonModelType.Other;

    public override float GetOriBodyHeight()
    {
        // Read on first use; a result of 0 or less is read again at the next call.
        if (nBossTombStoneHeight <= 0)
            nBossTombStoneHeight = DataManager.globalDataProvider.GetFloat("nBossTombStoneHeight");
        return nBossTombStoneHeight;
    }

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        var bossId = ScriptAnswer.Of("", "GetSceneShowName", configType, configId).Number<uint>(0);
        _configInfo = DataManager.monsterDataProvider.GetMonsterInfo(bossId);
        if (_configInfo is null || !base.Init(actorType, globalId, configId, configType))
            return false;

        sceneObjType = SceneObjType.eShowModel;
        TF.Name = nameof(SceneShowObj);
        setModelId((ushort)DataManager.globalDataProvider.GetInteger("nBossTombStoneId"), bUpdate: true);
        actorName = _configInfo.Name;
        SetLevel(_configInfo.Level);
        ShowName(true);
        ShowHp(false);
        return true;
    }

    /// <summary>Starts the countdown.</summary>
    public void SetDiAppearTime(int seconds)
    {
        (nLeftTime, nInitStartTime) = (seconds, Time.Now);
        ShowName(true);
    }

    public override void OnUpdate(float time)
    {
        base.OnUpdate(time);
        if (time <= nUpdateTick)
            return;
        // The tick moves on even without a countdown, so one that starts in between may wait up to
        // a second for its first text.
        nUpdateTick = time + RefreshSeconds;
        if (nLeftTime <= 0 || _configInfo is not { } boss)
            return;

        // Saturating to uint drops the fraction and turns a negative rest into 0: 3725.4 seconds
        // give 1, 2 and 5, and -0.5 gives zero.
        var left = TimeSpan.FromSeconds(uint.CreateSaturating(nLeftTime - (time - nInitStartTime)));
        // Clearing the field selects the closing text just below and stops later ticks at the
        // guard above.
        if (left == TimeSpan.Zero)
            nLeftTime = 0;
        var countdown = nLeftTime == 0
            ? ActorText.Get(ActorText.CountdownOver)
            : ActorText.Format(ActorText.Countdown, (int)left.TotalHours, left.Minutes, left.Seconds);
        SetName(countdown, ActorText.Format(ActorText.NameAndLevel, boss.Name, boss.Level), null);
    }
}
