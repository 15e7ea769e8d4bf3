/*
 * Checks Wave.Bounce against hand-picked values: it climbs from 0 to the length, falls back,
 * mirrors negative input, and gives 0 when the length is zero or negative.
 */
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Tests.Mathematics;

public class WaveTests
{
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(-2f, 2f, 2f)]
    [InlineData(-3.5f, 2f, 0.5f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, -2f, 0f)]
    public void Bounce_is_a_triangle_wave_with_period_twice_the_length(float v, float length, float expected)
    {
        // With length 2 the period is 4, so 5.5 is read as 1.5.
        Assert.Equal(expected, Wave.Bounce(v, length), 5);
    }
}
