/*
 * Pins down the conventions of the engine's maths: the signs and ranges of angles, the results for
 * degenerate input, and how damping and curves behave towards their ends. The tests call the
 * functions directly and run no frames.
 */
using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public class MathsTests : EngineTest
{
    [Fact]
    public void YawTurnsRightAndPitchLooksDown()
    {
        AssertNear(Vector3.Right, Quaternion.FromEuler(0, 90, 0) * Vector3.Forward);
        AssertNear(Vector3.Down, Quaternion.FromEuler(90, 0, 0) * Vector3.Forward);
        AssertNear(new(45, 270, 0), Quaternion.Look(new(-1, -1, 0)).Euler);
    }

    /// <summary>
    /// Angles read back from 0 up to 360, so -90 becomes 270. In the last row yaw and roll share an
    /// axis, and the turn must come back as yaw alone.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -90, 370, 350, 270, 10)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(90, 40, 0, 90, 40, 0)]
    public void EulerAnglesReadBackInRange(float x, float y, float z, float pitch, float yaw, float roll) =>
        AssertNear(new(pitch, yaw, roll), Quaternion.FromEuler(x, y, z).Euler, 0.05f);

    [Fact]
    public void DegenerateDirectionsGiveNoNaN()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized);
        Assert.Equal(Quaternion.Identity, Quaternion.Look(Vector3.Zero));
        AssertNear(Vector3.Up, Quaternion.Look(Vector3.Up) * Vector3.Forward);
        Assert.Equal(90, Vector3.Angle(Vector3.Forward, Vector3.Slerp(Vector3.Forward, -Vector3.Forward, 0.5f)), 0.01f);
    }

    [Fact]
    public void DampingArrivesWithoutOvershoot()
    {
        var (value, velocity) = (0f, 0f);
        for (var i = 0; i < 120; i++)
        {
            // The velocity has to survive from call to call, as each step continues from it.
            value = Scalar.Damp(value, 1, ref velocity, 0.3f, FrameTime);
            Assert.InRange(value, 0, 1);
        }
        Assert.Equal(1, value, 0.001f);
    }

    /// <summary>
    /// Outside its points the curve holds the end values; time 2 lies halfway from (1, 2) to (3,
    /// 1), hence 1.5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(2, 1.5f)]
    [InlineData(9, 1)]
    public void ALinearCurveJoinsItsPoints(float time, float value) =>
        Assert.Equal(value, Curve.Linear(new(0, 0), new(1, 2), new(3, 1)).Evaluate(time), 1e-5f);
}
