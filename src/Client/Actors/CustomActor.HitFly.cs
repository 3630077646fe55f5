using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The knock-up: a flight whose rise and fall each have an acceleration of their own.
public abstract partial class CustomActor
{
    Vector3 HitFlyStartPos;
    Vector3 HitFlyDir;
    float HitFlySpeedH;
    float HitFlySpeedV;
    float HitFlyUpAcceleration;
    float HitFlyDownAcceleration;
    float HitFlyUpTime;
    float HitFlyTotalTime;
    float HitFlyHeight;
    float currentHitFlyTime;

    /// <summary>The frame in which the flight began, which has placed the body already.</summary>
    int hitFlyFrame = -1;

    public bool startHitFly { get; private set; }

    /// <summary>
    /// Throws the actor into the air, unless it would come down on a blocked cell. The flight has the body to itself: a walk under
    /// way ends where it is (where the server has ended it already, for one that walks there), and a walk that the server orders
    /// meanwhile sets out from the landing. Two owners would draw the body at the flight and pull it back onto the walk at the end.
    /// </summary>
    /// <param name="actionType">The action whose clip it shows; 0, or one without a clip, for the plain hurt.</param>
    /// <param name="hitFlyAngle">In degrees above the ground.</param>
    /// <param name="elapsed">
    /// The seconds since the throw was due, for one that a long frame brings late: the body is drawn that far into its flight at once.
    /// </param>
    public void SetHitFlyData(
        int actionType, float initSpeed, float hitFlyAngle, float flyUpAcceleration, float flyDownAcceleration, Vector3 dir,
        float elapsed = 0)
    {
        var (sin, cos) = MathF.SinCos(hitFlyAngle * Scalar.DegreesToRadians);
        var (speedH, speedV) = (initSpeed * cos, initSpeed * sin);
        var upTime = speedV / flyUpAcceleration;
        var landing = GetPositon() + 2 * speedH * upTime * dir;
        if (Ground.IsBlock(uint.CreateSaturating(landing.X), uint.CreateSaturating(landing.Z), checkAreaAlone: false))
            return;

        if (IsPathing())
            StopMove(localStop: true);
        var start = GetPositon();

        (HitFlyStartPos, HitFlyDir, HitFlySpeedH, HitFlySpeedV) = (start, dir, speedH, speedV);
        (HitFlyUpAcceleration, HitFlyDownAcceleration, HitFlyUpTime) = (flyUpAcceleration, flyDownAcceleration, upTime);
        HitFlyHeight = RiseAfter(upTime);
        var drop = MathF.Max(start.Y - GroundPoint(landing.X, landing.Z).Y, 0);
        HitFlyTotalTime = upTime + MathF.Sqrt(2 * (HitFlyHeight + drop) / flyDownAcceleration);
        currentHitFlyTime = 0;

        SetAction(ActionType.HitFly, 0, HitFlyTotalTime, sAnim: NoClip);
        playAnim(ActionName[actionType > 0 && actionType < ActionName.Length ? actionType : (int)ActionType.Hurt], 0, 0);
        startHitFly = true;

        // Counted from the frame's start, a throw that falls inside a long frame would be drawn late by the part of the frame
        // before it, or ahead by the part after it, where the server has the body on its way since the throw was due.
        hitFlyFrame = Time.Frame;
        FlyTo(MathF.Max(elapsed, 0));
    }

    /// <summary>Ends a flight under way, for a body that is put somewhere else.</summary>
    void EndHitFly() => startHitFly = false;

    float RiseAfter(float time) => HitFlySpeedV * time - HitFlyUpAcceleration * time * time / 2;

    void UpdateHitFly()
    {
        if (startHitFly && hitFlyFrame != Time.Frame)
            FlyTo(currentHitFlyTime + Time.Delta);
    }

    void FlyTo(float time)
    {
        time = currentHitFlyTime = MathF.Min(time, HitFlyTotalTime);
        startHitFly = time < HitFlyTotalTime;

        var falling = time - HitFlyUpTime;
        var height = falling <= 0 ? RiseAfter(time) : HitFlyHeight - HitFlyDownAcceleration * falling * falling / 2;
        SetPosition(HitFlyStartPos + (HitFlyDir * HitFlySpeedH * time) with { Y = height });
        if (!startHitFly && IsPathing())
            SetOutAfresh();
    }
}
