using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Lua;

namespace Velmorand.Client.PlayerControl;

/// <summary>Turns its node with the device, within limits, and back again when the scripts ask.</summary>
public sealed class CameraGyroController : Component
{
    public enum EGyroInputType { RotateRate, RotateRateUniased, UserAcceleration }

    /// <summary>The largest turn from the start about each axis, in degrees.</summary>
    public float m_gyro_max_x = 15, m_gyro_max_y = 15, m_gyro_max_z = 15;

    /// <summary>Free for the scripts' use.</summary>
    public Vector3 m_editor_debug_input;

    /// <summary>This frame's input, times the factor.</summary>
    public Vector3 m_gyro_input;
    public Vector3 m_cur_euler;

    /// <summary>Samples a second; read when the component starts.</summary>
    public int m_upate_rate = 30;
    public EGyroInputType m_gyro_input_type;
    public float m_gyro_factor = 1;

    Vector3 m_camera_init_euler;

    // The turn back: whether it runs, its share a second, its progress, and who waits for it.
    bool revert;
    int speed;
    float control;
    LuaFunction? func;

    /// <param name="speed">The factor of the input.</param>
    public void SetParam(float xVal, float yVal, float zVal, float speed) =>
        (m_gyro_max_x, m_gyro_max_y, m_gyro_max_z, m_gyro_factor) = (xVal, yVal, zVal, speed);

    /// <summary>Turns back to the start. Afterwards the node goes on from where it was, unless the input is reset.</summary>
    public void RevertCameraRotate(LuaFunction? luaFunc) => (revert, func) = (true, luaFunc);

    public void ResetGyroInput() => (m_gyro_input, m_editor_debug_input, m_cur_euler) = (default, default, m_camera_init_euler);

    protected override void OnStart()
    {
        Gyroscope.Enabled = true;
        Gyroscope.UpdateInterval = 1f / m_upate_rate;
        m_cur_euler = m_camera_init_euler = Node.LocalEuler;
        speed = DataManager.globalDataProvider.GetInteger("LoginAnimSpeed");
    }

    protected override void Update()
    {
        if (revert)
            TurnBack();
        else
            FollowDevice();
    }

    protected override void OnDestroy() => func = null;

    void FollowDevice()
    {
        var limit = Vector3.Abs(new(m_gyro_max_x, m_gyro_max_y, m_gyro_max_z));
        m_gyro_input = ReadInput() * m_gyro_factor;
        m_cur_euler = Vector3.Clamp(m_cur_euler - m_gyro_input, m_camera_init_euler - limit, m_camera_init_euler + limit);
        Node.LocalEuler = m_cur_euler;
    }

    Vector3 ReadInput()
    {
        switch (m_gyro_input_type)
        {
            // The rate that the device reports is already free of bias.
            case EGyroInputType.RotateRate or EGyroInputType.RotateRateUniased:
                return Gyroscope.RotationRate;
            case EGyroInputType.UserAcceleration:
                return Gyroscope.UserAcceleration;
            default:
                Log.Error($"GyroInputTypeNot defined: {m_gyro_input_type}");
                return m_gyro_input;
        }
    }

    void TurnBack()
    {
        control += Time.Delta * speed;
        Node.LocalEuler = Vector3.Mix(m_cur_euler, m_camera_init_euler, control);
        // Full progress mixes to exactly the start angles, so this ends when a near-equality test would, with no tolerance to tune.
        if (control < 1 && m_cur_euler != m_camera_init_euler)
            return;

        using var done = func;
        (revert, control, func) = (false, 0, null);
        done?.TryCall();
    }
}
