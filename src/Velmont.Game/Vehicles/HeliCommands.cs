/*
 * Adds a scenario check on how an object is turned, against written angles or another object's
 * rotation. Register puts ExpectAngles in the command table; a line that holds ends in
 * runner.Passed, a rotation out of tolerance throws ExpectationFailed, and a malformed line throws
 * ScriptError.
 */
using System.Globalization;
using System.Numerics;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Scenarios;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Scenario words for turned things such as the helicopter's cameras:
/// <c>expect angles SEL pitch yaw roll D</c> (each Euler angle within D degrees, the short way
/// round) and <c>expect angles SEL @SEL2 D</c> (turned like SEL2 within D degrees).
/// </summary>
public static class HeliCommands
{
    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add("expect angles", "expect angles SEL pitch yaw roll D | expect angles SEL @SEL2 D", 3, 5, static (r, line) => ExpectAngles(r, line));
    }

    private static void ExpectAngles(ScenarioRunner runner, ScenarioLine line)
    {
        var obj = runner.Require(line.Words[2]);
        if (line.Count == 5 && line.Words[3].StartsWith('@'))
        {
            var other = runner.Require(line.Words[3][1..]);
            var limit = Number(line.Words[4]);
            // q and -q are the same rotation, hence the absolute value. Rounding can push the dot
            // past 1, where Acos gives NaN, and NaN > limit is false, so the check would pass
            // wrongly without the cap.
            var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(obj.Rotation), Quaternion.Normalize(other.Rotation))));
            // The dot is the cosine of half the angle: 0.7071 gives 45°, doubled to 90° apart.
            var apart = 2f * MathF.Acos(dot) * 180f / MathF.PI;
            if (apart > limit)
            {
                throw new ExpectationFailed($"expected {obj.Path} turned like {other.Path} within {Text(limit)}°, got {Text(apart)}° apart");
            }

            runner.Passed();
            return;
        }

        // Six words, or five without the '@', end up here.
        if (line.Count != 7)
        {
            throw new ScriptError("write \"expect angles SEL pitch yaw roll D\" or \"expect angles SEL @SEL2 D\"");
        }

        var want = new Vector3(Number(line.Words[3]), Number(line.Words[4]), Number(line.Words[5]));
        var d = Number(line.Words[6]);
        var got = obj.EulerAngles;
        // Axes are compared one by one, so an equal rotation written as other Euler angles can
        // fail.
        if (MathF.Abs(Angles.Delta(got.X, want.X)) > d || MathF.Abs(Angles.Delta(got.Y, want.Y)) > d || MathF.Abs(Angles.Delta(got.Z, want.Z)) > d)
        {
            throw new ExpectationFailed($"expected {obj.Path} at angles {Text(want.X)} {Text(want.Y)} {Text(want.Z)} within {Text(d)}, got {Text(got.X)} {Text(got.Y)} {Text(got.Z)}");
        }

        runner.Passed();
    }

    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new ScriptError($"\"{word}\" is not a number");

    /// <summary>
    /// Rounds to three decimals, so a miss by 0.0001 prints the same number as the limit.
    /// </summary>
    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
