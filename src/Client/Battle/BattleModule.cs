using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>An actor's part in a fight, as this client shows it. The server decides every outcome.</summary>
public sealed partial class BattleModule : ActorModule
{
    const float MillisecondsPerSecond = SkillDataProvider.MillisecondsPerSecond;
    const int StateCount = (int)BattleState.eStateCount;

    readonly int[] _states = new int[StateCount];

    /// <summary>When each time-limited state runs out; NaN for a state without a limit.</summary>
    readonly float[] _limitTimeStates = new float[StateCount];
    readonly List<Bullet> bullets = [];
    uint _forbidSkillMask;

    public BattleModule(CustomActor actor)
    {
        this.actor = actor;
        ClearState();
        BindRunner();
    }

    public bool IsDie { get; set; }

    public override ModuleId GetModuleId() => ModuleId.eBattle;

    public override void OnDestroy()
    {
        clearBuff();
        clearBullet();
        skillRunner.Discard();
    }

    public override void Renew()
    {
        OnDestroy();
        ClearState();
        _forbidSkillMask = 0;
        IsDie = false;
        RenewHealth();
        RenewPostures();
        skillRunner.Setup(actor);
    }

    public void UpdateBattle()
    {
        var now = Time.Now;
        ExpireStates(now);
        skillRunner.Run(now);
        if (_currPostureStartTime > 0)
            processAttack(now);
        processBullet();
        UpdateCurHpWithTime(now);
    }

    public void AddState(BattleState bs)
    {
        if (!IsKnown(bs))
            return;
        _states[(int)bs]++;
        if (bs == BattleState.eCanNotMove && actor.IsInitiativeMoving())
            actor.StopMove(localStop: true);
    }

    /// <summary>The count may go below zero: a removal that comes before its addition still cancels it.</summary>
    public void RemoveState(BattleState bs)
    {
        if (IsKnown(bs))
            _states[(int)bs]--;
    }

    public bool GetState(BattleState bs) => IsKnown(bs) && _states[(int)bs] > 0;

    /// <summary>Holds a state for some seconds. A running limit is only ever extended, and counts once.</summary>
    public void SetTimeLimitState(BattleState bs, float duration)
    {
        if (!IsKnown(bs))
            return;
        var (end, runningEnd) = (Time.Now + duration, _limitTimeStates[(int)bs]);
        if (float.IsNaN(runningEnd))
        {
            _limitTimeStates[(int)bs] = end;
            AddState(bs);
        }
        else if (end > runningEnd)
            _limitTimeStates[(int)bs] = end;
    }

    public void ClearState()
    {
        Array.Fill(_limitTimeStates, float.NaN);
        Array.Clear(_states);
    }

    /// <summary>The server forbids a group that the skill is in.</summary>
    public bool HasForbid(uint skillId) =>
        DataManager.skillDataProvider.GetSkillData(skillId) is { } skill && (skill.GroupMask & _forbidSkillMask) != 0;

    public bool IsSuperBody() =>
        actor.IsPlayer()
        || GetState(BattleState.eSuperBody)
        || MonsterRow?.HasFlag(MonsterInfo.FlagType.eSuperBody) == true
        || (_currPosture is { PostureAsSuperBody: not 0 } && Time.Now < _currPostureEndTime);

    public bool IsInvicibility() =>
        GetState(BattleState.eInvincible) || MonsterRow?.HasFlag(MonsterInfo.FlagType.eInvicibility) == true;

    public bool IsRigidBody() =>
        GetState(BattleState.eRigidBody)
        || (_currPosture is { } posture
            && _currPostureEndTime < Time.Now
            && Time.Now - _currPostureStartTime < posture.PrepareTime / MillisecondsPerSecond);

    /// <param name="immediately">It was dead already: show the last pose, not the fall.</param>
    public void OnDie(uint sponsorId, bool immediately)
    {
        IsDie = true;
        actor.Die(sponsorId, immediately);
    }

    /// <summary>Brings a dead actor back, at full health.</summary>
    public void OnReviviscent()
    {
        if (!IsDie)
            return;
        IsDie = false;
        SetCurrentHp(MaxHP, MaxHP);
        actor.OnReviviscent();
    }

    public void Reviviscent() => OnReviviscent();

    /// <param name="time">The bullet's life, in seconds.</param>
    public void AddBullet(
        Bullet.BulletType type, SkillContext ctx, Vector3 start, float speed, float acc, float angle, uint effectId,
        uint explodeEffectId, float time)
    {
        var bullet = BulletPool.Get();
        bullet.Setup(actor, type, ctx, start, speed, acc, angle, effectId, explodeEffectId, time);
        bullets.Add(bullet);
    }

    MonsterInfo? MonsterRow =>
        actor.actorType == ActorType.eMonster ? DataManager.monsterDataProvider.GetMonsterInfo(actor.configId) : null;

    static bool IsKnown(BattleState bs) => (uint)bs < StateCount;

    void ExpireStates(float now)
    {
        for (var i = 0; i < StateCount; i++)
        {
            // False for NaN.
            if (_limitTimeStates[i] <= now)
            {
                RemoveState((BattleState)i);
                _limitTimeStates[i] = float.NaN;
            }
        }
    }

    void processBullet()
    {
        for (var i = bullets.Count - 1; i >= 0; i--)
        {
            if (bullets[i].Update())
                ReleaseBullet(i);
        }
    }

    void clearBullet()
    {
        for (var i = bullets.Count - 1; i >= 0; i--)
            ReleaseBullet(i);
    }

    void ReleaseBullet(int index)
    {
        var bullet = bullets[index];
        bullets.RemoveAt(index);
        bullet.Release();
        // Back into the pool: dropping a released bullet would make every shot allocate a new one while the pool stays empty.
        BulletPool.Put(bullet);
    }
}
