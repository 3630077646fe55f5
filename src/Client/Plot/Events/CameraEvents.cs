using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Plot.Events;

/// <summary>Drives the cutscene's camera from the pose that it had at firing, until the time is up or the camera is released.</summary>
abstract class PlotCameraEvent : PlotEventBase
{
    protected Node View { get; private set; } = null!;

    protected Vector3 m_start_pos { get; private set; }

    protected Quaternion m_start_rot { get; private set; }

    protected virtual bool MayDrive => manager.CanControlCamera();

    public override void OnFire()
    {
        View = (manager.GetCamera() ?? throw new InvalidOperationException("The cutscene has no camera.")).Node;
        (m_start_pos, m_start_rot) = (View.Position, View.Rotation);
    }

    public override void OnUpdate()
    {
        if (MayDrive)
            Drive(Math.Min(Progress, 1));
        if (!MayDrive || Progress >= 1)
            Finish();
    }

    protected abstract void Drive(float progress);

    protected virtual void Finish() => EndEvent();

    /// <summary>Moves the camera, and has the world stream around it.</summary>
    protected void MoveTo(Vector3 position)
    {
        View.Position = position;
        Managers.Scene.SetPosition(position.X, position.Z);
    }
}

sealed class PlotEventCameraMove : PlotCameraEvent
{
    Vector3 m_target_pos;

    public override void OnFire()
    {
        m_target_pos = event_data.GetVector("pos");
        base.OnFire();
        Managers.Scene.SetPosition(m_target_pos.X, m_target_pos.Z);
    }

    public override void OnRelease() => Drive(1);

    protected override void Drive(float progress) => MoveTo(Vector3.Mix(m_start_pos, m_target_pos, progress));
}

sealed class PlotEventCameraRotate : PlotCameraEvent
{
    Quaternion m_target_rot;

    public override void OnFire()
    {
        m_target_rot = Turn("rot");
        base.OnFire();
    }

    protected override void Drive(float progress) => View.Rotation = Quaternion.Mix(m_start_rot, m_target_rot, progress);
}

sealed class PlotEventCameraMoveAndRotate : PlotCameraEvent
{
    Vector3 m_target_pos;
    Quaternion m_target_rot;

    public override void OnFire()
    {
        (m_target_pos, m_target_rot) = (event_data.GetVector("pos"), Turn("rot"));
        base.OnFire();
        if (Duration != 0)
            return;
        Drive(1);
        EndEvent();
    }

    public override void OnRelease() => Drive(1);

    protected override void Drive(float progress)
    {
        View.Rotation = Quaternion.Mix(m_start_rot, m_target_rot, progress);
        MoveTo(Vector3.Mix(m_start_pos, m_target_pos, progress));
    }
}

/// <summary>Swings the camera along one axis about its place at firing, ever less.</summary>
sealed class PlotEventCameraShock : PlotCameraEvent
{
    Vector3 m_dir;

    public override void OnFire()
    {
        m_dir = Turn("dir") * Vector3.Forward;
        base.OnFire();
    }

    protected override void Drive(float progress) =>
        View.Position = m_start_pos + m_dir * MathF.Sin(Elapsed * Number("freq") * MathF.Tau) * Number("amp") * (1 - progress);
}

/// <summary>Glides back to the game's camera, wherever that moves meanwhile, unless another event takes over.</summary>
sealed class PlotEventCameraRelease : PlotCameraEvent
{
    protected override bool MayDrive => !manager.CanControlCamera();

    // Ended early, by a skip or a stop, the release is back at the game camera at once, as a move is at its target: the
    // cutscene's last shot would otherwise be what a later save hands the game camera, which would keep that view for good.
    public override void OnRelease() => Drive(1);

    protected override void Drive(float progress)
    {
        View.Position = Vector3.Mix(m_start_pos, manager.GetDefaultCameraPos(), progress);
        View.Rotation = Quaternion.Mix(m_start_rot, manager.GetDefaultCameraRot(), progress);
    }

    protected override void Finish() => Complete();
}
