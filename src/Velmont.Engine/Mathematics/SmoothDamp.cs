using System.Numerics;

namespace Velmont.Engine.Mathematics;

/// <summary>
/// Moves a value towards a target like a critically damped spring. Each use keeps its
/// own velocity (start it at 0) and passes it back in every step. A smoothing time below
/// 0.0001 counts as 0.0001. A step that would pass the target lands on it and zeroes
/// the velocity.
/// </summary>
public static class SmoothDamp
{
    private const float MinSmoothTime = 0.0001f;

    /// <summary>One step of <paramref name="dt"/> seconds for a scalar.</summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(MinSmoothTime, smoothTime);
        float x = omega * dt;
        float k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float c = current - target;
        float m = (velocity + (omega * c)) * dt;
        velocity = (velocity - (omega * m)) * k;
        float result = target + ((c + m) * k);
        if ((target - current > 0f) == (result > target))
        {
            velocity = 0f;
            return target;
        }

        return result;
    }

    /// <summary>
    /// One step for a vector, per component with a shared spring; the overshoot test is
    /// on the whole vector (the step passed the target if it ends beyond it along the
    /// original approach direction).
    /// </summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(MinSmoothTime, smoothTime);
        float x = omega * dt;
        float k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        Vector3 c = current - target;
        Vector3 m = (velocity + (omega * c)) * dt;
        velocity = (velocity - (omega * m)) * k;
        Vector3 result = target + ((c + m) * k);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            velocity = Vector3.Zero;
            return target;
        }

        return result;
    }

    /// <summary>
    /// One step for an angle in degrees, taking the short way round: the target is first
    /// moved to current + the shortest signed turn to it. The result is not wrapped.
    /// </summary>
    public static float StepAngle(float current, float target, ref float velocity, float smoothTime, float dt)
        => Step(current, current + Angles.Delta(current, target), ref velocity, smoothTime, dt);
}
