using System.Numerics;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Tests.Mathematics;

public class SmoothDampTests
{
    // current 0 -> target 10, v 0, T 1, dt 0.1: omega 2, x 0.2,
    // k = 1 / (1 + 0.2 + 0.0192 + 0.00188) = 0.8189472, c = -10, m = (0 - 20) * 0.1 = -2,
    // v = (0 + 4) * k = 3.2757886, result = 10 + (-12) * k = 0.1726341.
    // current 5 -> target 0, v -2, T 0.5, dt 0.1: omega 4, x 0.4,
    // k = 1 / (1 + 0.4 + 0.0768 + 0.01504) = 0.6703132, c = 5, m = (-2 + 20) * 0.1 = 1.8,
    // v = (-2 - 7.2) * k = -6.1668812, result = 6.8 * k = 4.5581296 (above a lower target: no snap).
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, 0.1f, 0.1726341f, 3.2757886f)]
    [InlineData(5f, 0f, -2f, 0.5f, 0.1f, 4.5581296f, -6.1668812f)]
    // Would pass the target (1 + 7.2 * k = 8.2067): lands on it, velocity zeroed.
    [InlineData(0f, 1f, 100f, 1f, 0.1f, 1f, 0f)]
    // Already there and at rest: stays, velocity zero.
    [InlineData(3f, 3f, 0f, 1f, 0.1f, 3f, 0f)]
    public void Scalar_step_matches_hand_worked_values(
        float current, float target, float velocity, float smoothTime, float dt, float expected, float expectedVelocity)
    {
        float result = SmoothDamp.Step(current, target, ref velocity, smoothTime, dt);
        Assert.Equal(expected, result, 4);
        Assert.Equal(expectedVelocity, velocity, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.00001f)]
    public void Smoothing_time_below_the_minimum_counts_as_the_minimum(float smoothTime)
    {
        float vMin = 0f, v = 0f;
        float expected = SmoothDamp.Step(0f, 10f, ref vMin, 0.0001f, 0.1f);
        float result = SmoothDamp.Step(0f, 10f, ref v, smoothTime, 0.1f);
        Assert.Equal(expected, result);
        Assert.Equal(vMin, v);
        Assert.True(float.IsFinite(result) && result < 10f && result > 9.999f, $"got {result}");
    }

    [Fact]
    public void Vector_step_tests_overshoot_on_the_whole_vector()
    {
        // y alone would pass its target (as in the scalar case), but the whole step still
        // ends short of the target along the approach direction, so nothing snaps.
        var velocity = new Vector3(0f, 100f, 0f);
        Vector3 result = SmoothDamp.Step(Vector3.Zero, new Vector3(10f, 1f, 0f), ref velocity, 1f, 0.1f);
        Assert.Equal(0.1726341f, result.X, 4);
        Assert.Equal(8.2067350f, result.Y, 4);
        Assert.Equal(0f, result.Z);
        Assert.Equal(3.2757886f, velocity.X, 4);
        Assert.Equal(65.843352f, velocity.Y, 3);

        var fast = new Vector3(100f, 100f, 0f);
        Vector3 snapped = SmoothDamp.Step(Vector3.Zero, new Vector3(1f, 1f, 0f), ref fast, 1f, 0.1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), snapped);
        Assert.Equal(Vector3.Zero, fast);
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 540f, 180f)]
    public void Angle_step_takes_the_short_way_round(float current, float target, float unwrappedTarget)
    {
        float vAngle = 0f, vPlain = 0f;
        float result = SmoothDamp.StepAngle(current, target, ref vAngle, 0.3f, 0.1f);
        float expected = SmoothDamp.Step(current, unwrappedTarget, ref vPlain, 0.3f, 0.1f);
        Assert.Equal(expected, result, 4);
        Assert.Equal(vPlain, vAngle, 4);
        Assert.Equal(MathF.Sign(unwrappedTarget - current), MathF.Sign(result - current));
    }
}
