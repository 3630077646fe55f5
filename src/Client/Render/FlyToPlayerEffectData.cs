using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>The flight of a pickup effect: it is thrown upwards, and then homes in on the local player.</summary>
public sealed class FlyToPlayerEffectData(EffectInstance effect)
{
    const float g = 50;
    const float ArrivalDistance = 0.5f;

    /// <summary>The rise time once the speed of the way down has been set.</summary>
    const float Descending = -1;

    readonly EffectPlay play = new(effect);
    Node? transform;
    float time;
    float speed = 10;
    float verticalSpeed;
    float angleSpeed;
    float angle;
    float riseTime;

    /// <summary>Aims at the point <paramref name="height"/> above the local player.</summary>
    public void Start(float height)
    {
        if (ActorMgr.localPlayer is { } player)
            Aim(player.GetPositon() + Vector3.Up * height);
    }

    /// <summary>Flies on for a frame, and answers whether the flight is over.</summary>
    public bool Update(Vector3 targetPos, float deltaTime)
    {
        if (!transform.Exists() || play.Instance is null)
            return true;
        var position = transform.Position;
        var distance = Vector3.Distance(position, targetPos);
        if (distance < ArrivalDistance)
        {
            Destory();
            return true;
        }

        var riseSpeed = verticalSpeed - time * g;
        if (riseSpeed > 0)
        {
            time += deltaTime;
            transform.Position += Vector3.Up * (riseSpeed * Time.Delta);
            transform.Euler = transform.Euler with { X = angleSpeed * time - angle };
        }
        else if (position.Y >= targetPos.Y && riseTime > 0)
        {
            (speed, riseTime) = (distance / riseTime, Descending);
        }

        // A step stops at the target: one that jumped over it would swing to and fro for ever at a low frame rate.
        transform.Position += (targetPos - position).Normalized * Math.Min(speed * Time.Delta, distance);
        return false;
    }

    public void Destory() => play.Instance?.Destory();

    internal void Aim(Vector3 target)
    {
        transform = play.Instance?.obj;
        if (transform is null)
            return;
        riseTime = Vector3.Distance(transform.Position, target) / speed / 2;
        verticalSpeed = riseTime * g;
        angle = MathF.Atan(verticalSpeed / speed) * Scalar.RadiansToDegrees;
        angleSpeed = riseTime > 0 ? angle / riseTime : 0;
        transform.LookAt(target);
        transform.Euler = transform.Euler with { X = -angle };
    }
}
