using System.Numerics;
using CsCheck;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Tests.Mathematics;

public class EulerTests
{
    private const float Tolerance = 1e-4f;

    public static TheoryData<Vector3, Vector3, Vector3> Mappings => new()
    {
        // Yaw turns forward towards right; pitch turns forward downwards; roll turns right towards up.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(-90, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Order: pitch before yaw (up -> forward -> right; the other order would give forward).
        { new(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
        // Order: roll before pitch (right -> up -> forward; the other order would give up).
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void ToRotation_turns_axes_as_the_frame_defines(Vector3 degrees, Vector3 input, Vector3 expected)
    {
        AssertClose(expected, Vector3.Transform(input, Euler.ToRotation(degrees)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(45f, 180f, 0f, 45f, 180f, 0f)]
    // Pitch beyond 90 reads back as the equivalent pitch within [-90, 90].
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    // Gimbal: roll is folded into yaw (yaw - roll looking down, yaw + roll looking up).
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    public void FromRotation_reads_back_expected_angles(float p, float y, float r, float ep, float ey, float er)
    {
        Vector3 read = Euler.FromRotation(Euler.ToRotation(new Vector3(p, y, r)));
        Assert.Equal(0f, Angles.Delta(ep, read.X), 2);
        Assert.Equal(0f, Angles.Delta(ey, read.Y), 2);
        Assert.Equal(0f, Angles.Delta(er, read.Z), 2);
    }

    [Fact]
    public void Round_trip_gives_the_same_rotation_and_angles_in_range()
    {
        var angle = Gen.Float[-720f, 720f];
        // Mix in pitches at and right next to the gimbal points.
        var pitch = Gen.OneOf(angle, Gen.OneOf(90f, -90f, 270f, 89.999f, -89.9995f, 90.0004f));
        Gen.Select(pitch, angle, angle, (p, y, r) => new Vector3(p, y, r)).Sample(degrees =>
        {
            Quaternion q = Euler.ToRotation(degrees);
            Vector3 read = Euler.FromRotation(q);
            for (int i = 0; i < 3; i++)
            {
                Assert.InRange(read[i], 0f, 359.99997f);
            }

            Quaternion back = Euler.ToRotation(read);
            AssertClose(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, back));
            AssertClose(Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitY, back));
        });
    }

    [Fact]
    public void FromRotation_accepts_a_scaled_quaternion()
    {
        Quaternion q = Euler.ToRotation(new Vector3(10, 20, 30));
        Vector3 read = Euler.FromRotation(q * 3f);
        AssertClose(new Vector3(10, 20, 30), read);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
