using Velmorand.Engine;

namespace Velmorand.Client.Scene;

// Where the camera stands.
partial class AttachCamera
{
    /// <summary>From this far off, the camera jumps to its place.</summary>
    const float follow_dis_max = 10;

    const float InPlace = 0.001f;

    /// <summary>Glides even from far off, until it has come near.</summary>
    internal bool force_follow;

    bool logic_force_follow = true;
    bool immediateToTarget = true;
    Vector3 velocity;
    Shake shake;

    /// <summary>The distance asked for, the one in use, and the seconds left to make them agree.</summary>
    float distance, curdistance, distancetime;

    /// <summary>The point looked at lies this far above the target: a fixed part, and a dynamic one that eases to its goal.</summary>
    float fixedOffset = 1, dynamicOffset, dynamicOffsetGoal;

    float DynOffsetY, yOffsetDynPassTime, yOffsetDynDelta;

    /// <summary>The way back after a clip has moved the root: its speed, and where the root is relative to the target.</summary>
    bool bPlayRecoverAct;

    float distanceDelta;
    Vector3 startRecPos;

    readonly record struct Shake(float Start, float Length, float Amplitude, float Frequency, Vector3 Direction)
    {
        public bool IsSet => Start != 0 && Length != 0 && Amplitude != 0 && Frequency != 0;

        public bool IsRunning => Elapsed < Length;

        public Vector3 Offset => Direction * MathF.Sin(Elapsed * Frequency * MathF.Tau) * Amplitude * (1 - Elapsed / Length);

        float Elapsed => Time.Now - Start;
    }

    /// <summary>Added to the distance.</summary>
    internal float distancediff { get; private set; }

    /// <summary>The point above the target that the camera looks at.</summary>
    public Vector3 LookPoint => (target.OrNull()?.Position ?? Node.Position) + Vector3.Up * (fixedOffset + dynamicOffset);

    /// <summary>The distance asked for with the extra one added: where the camera stands when nothing is in its way.</summary>
    public float WantedDistance => distance + distancediff;

    /// <summary>The distance asked for, which the camera may not have reached yet.</summary>
    public float GetCurDistance() => distance;

    public void SetDistance(float nDistance, float time) => (distance, distancetime) = (nDistance, Math.Max(time, 0));

    /// <summary>The time counts only if the distance is not changing already.</summary>
    public void SetDistanceDiff(float nDiff, float time)
    {
        distancediff = nDiff;
        if (distancetime == 0)
            distancetime = time;
    }

    public void SetTargetRootOffY(float y) => fixedOffset = y;

    /// <summary>Eases the dynamic offset. Unless forced, 0 stands for the value that was last given as the default.</summary>
    public void SetTargetRootDyOffY(float nDyOffy, float time, bool bDefault, bool bForce)
    {
        if (bDefault)
            DynOffsetY = nDyOffy;
        dynamicOffsetGoal = nDyOffy == 0 && !bForce ? DynOffsetY : nDyOffy;
        yOffsetDynPassTime = time;
    }

    /// <summary>Whether the camera sits exactly in its place or trails softly.</summary>
    public void SetLogicForceFollow(bool force) => logic_force_follow = force;

    /// <summary>Shakes along the direction of the Euler angles <paramref name="rot"/>, dying away evenly.</summary>
    public void Shock(Vector3 rot, float amp, float freq, float time) =>
        shake = new(Time.Now, time, amp, freq, Quaternion.FromEuler(rot) * Vector3.Forward);

    Vector3 Behind(Vector3 position, float metres) => position - Node.Forward * metres + Vector3.Up * fixedOffset;

    (Vector3 Goal, bool Arrived) FollowGoal(Vector3 position)
    {
        EaseDynamicOffset();
        var wanted = distance + distancediff;
        curdistance = distancetime == 0 ? wanted : Scalar.Mix(curdistance, wanted, Time.Delta / distancetime);
        distancetime = Math.Max(distancetime - Time.Delta, 0);
        return (Behind(position, curdistance) + Vector3.Up * dynamicOffset, Math.Abs(curdistance - wanted) < InPlace);
    }

    void EaseDynamicOffset()
    {
        if (yOffsetDynPassTime != 0 && yOffsetDynDelta == 0)
            yOffsetDynDelta = Math.Abs(dynamicOffsetGoal - dynamicOffset) / yOffsetDynPassTime;
        dynamicOffset = yOffsetDynPassTime == 0
            ? dynamicOffsetGoal
            : Scalar.MoveTowards(dynamicOffset, dynamicOffsetGoal, Time.Delta * yOffsetDynDelta);
        if (dynamicOffset == dynamicOffsetGoal)
            yOffsetDynPassTime = yOffsetDynDelta = 0;
    }

    (Vector3 Goal, bool Arrived) RecoveryGoal(Vector3 position)
    {
        if (startRecPos == Vector3.Zero)
            startRecPos = Node.Position - position;
        var wanted = distance + distancediff;
        var home = Behind(position, wanted);
        var step = Math.Abs(distanceDelta) * Time.Delta;
        var goal = distanceDelta == 0 ? home : Vector3.MoveTowards(position + startRecPos, home, step);
        startRecPos = goal - position;
        if (goal == home)
            curdistance = wanted;
        return (goal, goal == home);
    }

    void Place(Vector3 goal)
    {
        var gap = Vector3.Distance(goal, Node.Position);
        if (gap <= InPlace && !shake.IsSet)
            return;
        if (gap < follow_dis_max)
            force_follow = false;

        if (immediateToTarget || (gap >= follow_dis_max && !force_follow))
        {
            JumpTo(goal);
        }
        else if (shake.IsRunning)
        {
            Node.Position = goal + shake.Offset;
        }
        else
        {
            shake = default;
            if (logic_force_follow)
                JumpTo(goal);
            else
                Node.Position = Vector3.Damp(Node.Position, goal, ref velocity, smooth_time, Time.Delta);
        }
    }

    void JumpTo(Vector3 goal) => (Node.Position, velocity, immediateToTarget) = (goal, Vector3.Zero, false);
}
