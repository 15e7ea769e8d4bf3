using System.Numerics;

namespace Velmont.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees: x = pitch about the right axis (+x), y = yaw about the up
/// axis (+y), z = roll about the forward axis (+z). The frame is left-handed (y up,
/// +z forward, +x right): positive yaw turns forward towards right, positive pitch turns
/// forward downwards, positive roll turns right towards up. A rotation built from Euler
/// angles applies roll first, then pitch, then yaw.
/// </summary>
public static class Euler
{
    private const double DegToRad = Math.PI / 180.0;
    private const double RadToDeg = 180.0 / Math.PI;

    // Below this cos(pitch) the yaw and roll axes coincide within float noise of the
    // input, so splitting the turn between them would be arbitrary.
    private const double GimbalCos = 1e-5;

    /// <summary>Builds the unit rotation yaw · pitch · roll.</summary>
    public static Quaternion ToRotation(Vector3 degrees)
    {
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)(degrees.X * DegToRad));
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(degrees.Y * DegToRad));
        Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(degrees.Z * DegToRad));
        return Quaternion.Normalize(yaw * pitch * roll);
    }

    /// <summary>
    /// Reads Euler angles back, each in [0, 360); pitch comes from [-90, 90] (so 270..360
    /// means looking up). At pitch ±90 yaw and roll turn about the same axis: the roll is
    /// then reported as 0 and the whole turn goes to the yaw. The input need not be unit.
    /// </summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        double len = Math.Sqrt((q.X * (double)q.X) + (q.Y * (double)q.Y) + (q.Z * (double)q.Z) + (q.W * (double)q.W));
        if (len == 0.0 || double.IsNaN(len))
        {
            return Vector3.Zero;
        }

        double x = q.X / len, y = q.Y / len, z = q.Z / len, w = q.W / len;

        // Rotation matrix entries (row, column) of yaw · pitch · roll:
        // m12 = -sin p, m10 = cos p sin r, m11 = cos p cos r, m02 = sin y cos p, m22 = cos y cos p.
        double m12 = 2 * ((y * z) - (w * x));
        double m10 = 2 * ((x * y) + (w * z));
        double m11 = 1 - (2 * ((x * x) + (z * z)));
        double m02 = 2 * ((x * z) + (w * y));
        double m22 = 1 - (2 * ((x * x) + (y * y)));

        double cosPitch = Math.Sqrt((m10 * m10) + (m11 * m11));
        double pitch, yaw, roll;
        if (cosPitch < GimbalCos)
        {
            // Roll 0: m00 = cos yaw, m01 = sin pitch · sin yaw.
            double m00 = 1 - (2 * ((y * y) + (z * z)));
            double m01 = 2 * ((x * y) - (w * z));
            double sinPitch = m12 < 0 ? 1.0 : -1.0;
            pitch = sinPitch * 90.0;
            yaw = Math.Atan2(m01 * sinPitch, m00) * RadToDeg;
            roll = 0.0;
        }
        else
        {
            pitch = Math.Atan2(-m12, cosPitch) * RadToDeg;
            yaw = Math.Atan2(m02, m22) * RadToDeg;
            roll = Math.Atan2(m10, m11) * RadToDeg;
        }

        return new Vector3(Angles.Wrap360((float)pitch), Angles.Wrap360((float)yaw), Angles.Wrap360((float)roll));
    }
}
