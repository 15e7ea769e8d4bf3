/*
 * Checks angle wrapping in degrees, mostly at the edges of the ranges.
 */
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Tests.Mathematics;

public class AnglesTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(45f, 45f, 0f)]
    [InlineData(0f, 181f, -179f)]
    public void Delta_is_the_shortest_turn_in_half_open_range(float from, float to, float expected)
    {
        // Results lie in (-180, 180], so a half turn is +180 in either direction, while 181
        // becomes -179.
        Assert.Equal(expected, Angles.Delta(from, to), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    // Rounds to exactly 360 in float arithmetic; must still come out inside [0, 360).
    [InlineData(-1e-6f, 0f)]
    public void Wrap360_stays_in_range(float degrees, float expected)
    {
        float wrapped = Angles.Wrap360(degrees);
        // The upper bound is the largest float below 360, which makes this inclusive check exclude
        // 360 itself.
        Assert.InRange(wrapped, 0f, 359.99997f);
        Assert.Equal(expected, wrapped, 4);
    }
}
