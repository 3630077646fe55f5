namespace Velmorand.Client.Actors;

/// <summary>Where the server says an actor stands or walks, in metres on the ground plane: Y is the scene's z.</summary>
public sealed class ActorMoveInfo
{
    public enum MoveType
    {
        eNull,

        /// <summary>Standing at the end point.</summary>
        eStatic,
        eMoving,
    }

    public float startX;
    public float startY;
    public float endX;
    public float endY;

    /// <summary>As it was sent; whoever reads the message applies it.</summary>
    public uint speed;
    public MoveType moveType;

    public void CopyFrom(ActorMoveInfo other) =>
        (startX, startY, endX, endY, speed, moveType) = (other.startX, other.startY, other.endX, other.endY, other.speed, other.moveType);
}

public enum ActorMoveStatus
{
    eStop,
    ePathing,
}

public enum MovePatten
{
    eNormalGo,
    eGoOrNot,
    eTryFar,
    eTryFarLine,
}
