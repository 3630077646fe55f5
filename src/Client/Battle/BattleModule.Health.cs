/*
 * Keeps an actor's HP and shield and passes each change on to the displays. Server values enter
 * through InitHp, SetCurrentHp and SetCurrentHuDun, which store them, then tell the local player's
 * HUD and the actor. For a monster whose row sets bNotBattleDelHp, SetCurrentHp does nothing;
 * after SetCurHpInfoWithTime, repeated calls of UpdateCurHpWithTime lower its HP instead.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

// HP and the shield (HuDun), and the three displays that show them: the head title, the HUD and its target panel.
public sealed partial class BattleModule
{
    /// <summary>The HP of a monster that runs down on a clock, whatever hits it.</summary>
    struct HpCountdown
    {
        /// <summary>
        /// At 0 or below no countdown runs, which is also the state of a default value.
        /// </summary>
        public float SecondsLeft;
        public int HpPerSecond;
        public int Spread;
        public int MaxHp;
        public float LastStepTime;
    }

    HpCountdown countdown;

    public long CurrentHP { get; private set; }
    public long MaxHP { get; private set; }
    public long CurrentHuDun { get; private set; }
    public long MaxHuDun { get; private set; }

    /// <summary>
    /// Rounds down, so 1 HP of 1,000 gives 0 for an actor that still lives.
    /// </summary>
    public byte GetHpPercent() => MaxHP <= 0 ? (byte)0 : (byte)(CurrentHP * 100 / MaxHP);

    /// <summary>
    /// Does not ask HasTimedHp, so a monster on a clock gets its first HP here too.
    /// </summary>
    public void InitHp(long hp, long hpMax)
    {
        _updateHp(hp, hpMax);
        actor.InitHpInfo(hp, hpMax);
    }

    /// <summary>Takes the server's HP, unless the actor's runs down on a clock.</summary>
    public void SetCurrentHp(long hp, long hpMax)
    {
        if (!HasTimedHp)
            ShowHp(hp, hpMax);
    }

    public void SetCurrentHuDun(long cur, long max)
    {
        _updateHuDun(cur, max);
        actor.UpdateHuDunInfo(cur, max);
    }

    /// <param name="nRangeDelHp">The most by which the HP shown strays from the even fall.</param>
    public void SetCurHpInfoWithTime(int nLeftSec, int nPerSecDelHp, int nRangeDelHp, int nMaxHp) =>
        countdown = new() { SecondsLeft = nLeftSec, HpPerSecond = nPerSecDelHp, Spread = nRangeDelHp, MaxHp = nMaxHp };

    /// <summary>
    /// Resets the numbers only; no display is told.
    /// </summary>
    void RenewHealth()
    {
        countdown = default;
        (CurrentHP, MaxHP, CurrentHuDun, MaxHuDun) = (0, 0, 0, 0);
    }

    bool HasTimedHp => MonsterRow is { bNotBattleDelHp: true };

    bool IsLocalPlayer => actor == ActorMgr.localPlayer;

    bool IsInTargetPanel => actor.globalId == ActorMgr.SelectedTarget && actor.IsShowInTargetHead();

    void ShowHp(long hp, long hpMax)
    {
        _updateHp(hp, hpMax);
        actor.UpdateHpInfo(hp, hpMax);
    }

    void _updateHp(long hp, long hpMax)
    {
        (CurrentHP, MaxHP) = (hp, hpMax);
        // The HUD is the local player's, whoever this actor is. Without it, the values are stored
        // all the same.
        if (ActorMgr.localPlayer?.actorController is not { } hud)
            return;
        if (IsLocalPlayer)
            hud.SetHp(hp, hpMax);
        else if (IsInTargetPanel)
            hud.SetTargetHp(hp, hpMax);
        hud.SetArenaTopHeadHp(actor.globalId, hp, hpMax);
    }

    void _updateHuDun(long cur, long max)
    {
        (CurrentHuDun, MaxHuDun) = (cur, max);
        if (ActorMgr.localPlayer?.actorController is not { } hud)
            return;
        if (IsLocalPlayer)
            hud.SetHuDun(cur, max);
        else if (IsInTargetPanel)
            hud.SetTargetHuDun(cur, max);
    }

    void UpdateCurHpWithTime(float now)
    {
        if (countdown.SecondsLeft <= 0 || actor.actorType != ActorType.eMonster)
            return;
        if (actor.IsDead())
        {
            // Forgotten for good, so it does not resume if the monster comes back to life.
            countdown = default;
            return;
        }
        if (!HasTimedHp || now - countdown.LastStepTime <= 1)
            return;

        // Set to now rather than moved on by one second, so a long gap between calls costs one
        // step, without catching up.
        countdown.LastStepTime = now;
        countdown.SecondsLeft--;
        var stray = countdown.Spread == 0 ? 0 : Util.Random(-countdown.Spread, countdown.Spread);
        // Worked out afresh from the seconds left, so strays do not add up. With 10 seconds, 50 HP
        // a second and a spread of 20, the first step gives 9 * 50 = 450, give or take 20.
        var hp = (long)(countdown.SecondsLeft * countdown.HpPerSecond + stray);
        // Calls ShowHp because SetCurrentHp would drop the value. The last step shows exactly 0,
        // whatever the stray.
        ShowHp(countdown.SecondsLeft > 0 ? Math.Max(hp, 0) : 0, countdown.MaxHp);
    }
}
