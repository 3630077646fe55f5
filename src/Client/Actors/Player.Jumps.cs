using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The arc of a jump and its three phases. In a skill jump the root slides along the ground, and only the body rises.
public partial class Player
{
    const float fJumpAccelerator = -18;

    /// <summary>When the arc began; 0 for none.</summary>
    float fJumpStart;

    // The durations of the rise and of the fall.
    float fJumpT;
    float fJumpDownTime;

    // The vertical speed at the start, and the acceleration.
    float fJumpV;
    float fJumpA;

    /// <summary>The arc lifts the body, not the whole actor.</summary>
    bool jumpModelMove = true;

    /// <summary>The action of the running jump: on foot or mounted.</summary>
    protected ActionType selectType;

    public override bool IsJumping() => !Util.IsZero(fJumpStart);

    public void SelfJump(Vector3 startPosition, Vector3 dstPosition)
    {
        TF.Position = startPosition;
        var duration = FlightTime(Vector3.Distance(startPosition, dstPosition), AttrDataProvider.JumpCfg?.nJumpSpeed ?? 0);
        fJumpT = fJumpDownTime = duration / 2;
        (fJumpV, fJumpA) = (-fJumpAccelerator * fJumpT, fJumpAccelerator);
        jumpModelMove = true;

        TakeOff(ActionType.SkillJump, (int)JumpType.Up, null, dstPosition - startPosition);
        battleModule.SkillMoveTo(dstPosition, duration, 0, 0, 0);
    }

    public virtual void onJumpStart() => ShowFootprint(false);

    public virtual void onJumpEnd() => ShowFootprint(true);

    /// <summary>Ends the arc, and brings the body down.</summary>
    public void cancelJumpAction()
    {
        if (!IsJumping())
            return;
        fJumpStart = 0;
        LiftBody(0);
        onJumpEnd();
    }

    /// <param name="speed">In hundredths of a metre a second.</param>
    static float FlightTime(float distance, float speed) => speed > 0 ? distance / (speed * PixelScals) : 0;

    float JumpHeightAfter(float time) => fJumpV * time + fJumpA * time * time / 2;

    void TakeOff(ActionType type, int phase, string? clip, Vector3 direction)
    {
        fJumpStart = Time.Now;
        selectType = type;
        SetDirection(direction, immediately: true);
        SetAction(type, phase, fJumpT, sAnim: clip);
        onJumpStart();
    }

    void processJump(float time)
    {
        if (!IsJumping() || currentAction == ActionType.ConfigMove)
            return;

        var elapsed = time - fJumpStart;
        if (elapsed >= fJumpT + fJumpDownTime)
        {
            EnterPhase(JumpType.End, 0);
            cancelJumpAction();
            return;
        }

        // Reckoned just as the rise's action is, so that no rounding lets that end first and an idle slip in.
        if (time >= fJumpStart + fJumpT)
            EnterPhase(JumpType.Fall, fJumpDownTime);
        if (jumpModelMove)
            LiftBody(JumpHeightAfter(elapsed));
    }

    /// <summary>A jump that another action has interrupted flies on without showing its phases.</summary>
    void EnterPhase(JumpType phase, float duration)
    {
        if (currentAction is ActionType.MountJump or ActionType.SkillJump && currentActionParam != (int)phase)
            SetAction(selectType, (int)phase, duration);
    }

    /// <summary>Raises the body and the head title; the shadow stays on the ground.</summary>
    void LiftBody(float height)
    {
        if (model.Exists())
            model.LocalPosition = model.LocalPosition with { Y = height };
        modelShadow.OrNull()?.LocalPosition = new Vector3(0, -height, 0);
        UpdateHeadTitlePos(currentAction == ActionType.MountJump, height);
    }

    void ShowFootprint(bool show)
    {
        if (show || !bChangeModel)
            footprintModel.OrNull()?.Active = show;
    }
}
