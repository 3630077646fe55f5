using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Input;

namespace Velmorand.Client.Showcase;

/// <summary>Turns its node about the vertical axis under a horizontal drag.</summary>
public sealed class RotationRole : Component
{
    // Degrees for each pixel dragged and second of frame time.
    const float TouchRate = -30;
    const float MouseRate = -3;

    Vector2 mousePos;
    float rot;

    protected override void Update()
    {
        if (DeviceInfo.Type == DeviceType.Handheld)
        {
            if (Controls.Touches is [{ Phase: TouchPhase.Moved, Delta.X: not 0 } touch, ..])
                Turn(touch.Delta.X * TouchRate);
            return;
        }

        if (Controls.IsMouseHeld(Controls.LeftButton))
            Turn((Controls.MousePosition.X - mousePos.X) * MouseRate);
        mousePos = Controls.MousePosition;
    }

    void Turn(float rate)
    {
        rot += rate * Time.Delta;
        Node.Euler = new Vector3(0, rot, 0);
    }
}
