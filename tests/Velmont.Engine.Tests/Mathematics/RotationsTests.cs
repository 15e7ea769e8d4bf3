using System.Numerics;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Tests.Mathematics;

public class RotationsTests
{
    private static readonly Quaternion Yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    // Normalised blend, not constant speed: (0, s/4, 0, 3/4 + s/4) with s = sqrt(1/2)
    // normalises to a 21.598 degree turn, where a slerp would give 22.5.
    [InlineData(0.25f, 21.598161f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    public void Lerp_blends_with_clamped_u(float u, float expectedYaw)
    {
        Quaternion q = Rotations.Lerp(Quaternion.Identity, Yaw90, u);
        Assert.Equal(1f, q.Length(), 5);
        Assert.Equal(expectedYaw, Euler.FromRotation(q).Y, 3);
    }

    [Fact]
    public void Lerp_takes_the_short_way_when_b_is_on_the_far_hemisphere()
    {
        // -Yaw90 is the same rotation; without negating it the blend would pass near yaw 180.
        Quaternion q = Rotations.Lerp(Quaternion.Identity, Quaternion.Negate(Yaw90), 0.5f);
        Assert.Equal(45f, Euler.FromRotation(q).Y, 3);
    }
}
