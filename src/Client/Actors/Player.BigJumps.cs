using Velmorand.Client.Config;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// Big jumps: the whole actor flies along a ballistic arc, from stop to stop.
public partial class Player
{
    /// <summary>The vertical speed at the start of a leap that ends lower than it began.</summary>
    const float BigJumpV0 = 10;
    const float UphillSpeedFactor = 3;

    /// <summary>The share of a leap without an apex that shows as the rise.</summary>
    const float RiseShareWithoutApex = 0.8f;

    /// <summary>Even a leap straight up takes time.</summary>
    const float ShortestLeap = 0.1f;

    /// <summary>The stops of a trigger's jump; null when the server relays the leaps one by one.</summary>
    Vector3[]? bigJumpVec;
    string[]? bigJumpAnims;
    int[] tJumpUpIndex = [];
    int bigJumpIndex;
    int bigJumpMaxIndex;

    Vector3 jumpMoveStartPos;
    Vector3 jumpMoveDestPos;

    /// <summary>When the running leap began; 0 for none.</summary>
    float jumpMoveStartTime;
    float jumpMoveTime;

    bool IsLeaping => jumpMoveStartTime != 0;

    public override bool FlyModelFollowPos() => IsLeaping;

    /// <summary>Leaps along the first <paramref name="posSize"/> stops of a trigger, unless a leap is under way.</summary>
    public virtual void BigJump(TriggerInfo info, Vector3[]? destVecPos, string[]? anims, int[] tJumpUpIndex, byte posSize)
    {
        if (destVecPos is null or [] || posSize == 0 || IsLeaping)
            return;

        StopMove(localStop: true);
        var mounted = info.bCanMountJump && IsInEquipState();
        if (!mounted)
            SetMountId(0);
        selectType = mounted ? ActionType.MountJump : ActionType.SkillJump;

        (bigJumpVec, bigJumpAnims, this.tJumpUpIndex) = (destVecPos, anims, tJumpUpIndex);
        bigJumpMaxIndex = Math.Min(posSize, destVecPos.Length) - 1;
        OnBigJump(destVecPos[0]);
        LeapToStop(destVecPos, 0);
    }

    /// <summary>Makes one leap.</summary>
    /// <param name="dstPosition">A height of 0 stands for the ground.</param>
    /// <param name="anim">The clip of the rise; without one, that which the type and the index name.</param>
    public void BigJump(ActionType type, Vector3 dstPosition, string? anim, int nJumpUpIndex)
    {
        var start = GetPositon();
        if (dstPosition.Y == 0)
            dstPosition = GroundPoint(dstPosition.X, dstPosition.Z);
        var way = dstPosition - start;
        var duration = MathF.Max(FlightTime(way.XZ.Length(), AttrDataProvider.JumpCfg?.nBigJumpSpeed ?? 0), ShortestLeap);

        fJumpV = way.Y >= 0 ? BigJumpV0 * UphillSpeedFactor : BigJumpV0;
        fJumpA = 2 * (way.Y - duration * fJumpV) / (duration * duration);
        var apexTime = fJumpA < 0 ? -fJumpV / fJumpA : duration;
        fJumpT = apexTime < duration ? apexTime : RiseShareWithoutApex * duration;
        fJumpDownTime = duration - fJumpT;
        jumpModelMove = false;

        TakeOff(type, nJumpUpIndex, anim, way);
        startJumpMove(dstPosition, duration);
        OnBigJumpOne(type, start, dstPosition, bigJumpIndex == bigJumpMaxIndex, nJumpUpIndex, anim);
    }

    public void StopBigJump()
    {
        if (!IsJumping())
            return;
        cancelJumpAction();
        cancelJumpMove();
    }

    public virtual void startJumpMove(Vector3 pos, float moveTime) =>
        (jumpMoveStartPos, jumpMoveDestPos, jumpMoveStartTime, jumpMoveTime) = (GetPositon(), pos, Time.Now, moveTime);

    public virtual void cancelJumpMove()
    {
        var wasLeaping = IsLeaping;
        (jumpMoveStartTime, bigJumpVec, bigJumpIndex, bigJumpMaxIndex) = (0, null, 0, 0);
        if (wasLeaping)
            OnBigJumpEnd();
    }

    /// <summary>A trigger's jump begins.</summary>
    public virtual void OnBigJump(Vector3 destPos) { }

    /// <summary>A leap begins.</summary>
    public virtual void OnBigJumpOne(
        ActionType type, Vector3 startPoint, Vector3 endPoint, bool lastPos, int nBigJumpUpIndex, string? anim)
    {
    }

    /// <summary>The last leap has landed, or the jump was cut short.</summary>
    public virtual void OnBigJumpEnd() { }

    void LeapToStop(Vector3[] stops, int index)
    {
        bigJumpIndex = index;
        BigJump(selectType, stops[index], bigJumpAnims?.ElementAtOrDefault(index), tJumpUpIndex.ElementAtOrDefault(index));
    }

    void processJumpMove(float time)
    {
        if (!IsLeaping)
            return;

        var elapsed = time - jumpMoveStartTime;
        if (elapsed < jumpMoveTime)
        {
            var point = Vector3.Lerp(jumpMoveStartPos, jumpMoveDestPos, elapsed / jumpMoveTime);
            _SetPosition(point with { Y = jumpMoveStartPos.Y + JumpHeightAfter(elapsed) });
            return;
        }

        _SetPosition(jumpMoveDestPos);
        cancelJumpAction();
        if (bigJumpVec is not null && bigJumpIndex < bigJumpMaxIndex)
        {
            LeapToStop(bigJumpVec, bigJumpIndex + 1);
            return;
        }
        cancelJumpMove();
        if (currentAction != ActionType.ConfigMove)
            SetAction(selectType, (int)JumpType.End);
    }
}
