namespace Velmorand.Engine.Input;

/// <summary>The device's motion sensors. They read zero while switched off, and on a device that has none.</summary>
public static class Gyroscope
{
    static Vector3 rotationRate, acceleration;

    public static bool Enabled { get; set; }

    /// <summary>The seconds between two readings that the game asks for.</summary>
    public static float UpdateInterval { get; set; }

    /// <summary>Radians a second about each of the device's axes, with the sensor's drift taken out.</summary>
    public static Vector3 RotationRate => Enabled ? rotationRate : default;

    /// <summary>The acceleration that the user causes, without gravity, in g.</summary>
    public static Vector3 UserAcceleration => Enabled ? acceleration : default;

    /// <summary>Called by whatever reads the sensors.</summary>
    public static void Report(Vector3 rate, Vector3 userAcceleration)
    {
        rotationRate = rate;
        acceleration = userAcceleration;
    }

    internal static void Reset()
    {
        Enabled = false;
        UpdateInterval = 0;
        Report(default, default);
    }
}
