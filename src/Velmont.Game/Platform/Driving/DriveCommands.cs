using System.Globalization;
using System.Numerics;
using Velmont.Engine.Input;
using Velmont.Engine.Scenarios;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Platform.Driving;

/// <summary>
/// The scenario commands for cars: <c>drive THROTTLE STEER FRAMES</c> (holds the walking axes
/// "Vertical" and "Horizontal" together, as a driver on the stick, for that many frames),
/// <c>brake SEL</c> (holds "Vertical" at −1, the brake while rolling forward, until the car on SEL
/// has stopped, as a driver lets go then; at most 10 s, and the script fails if it does not stop),
/// <c>expect road SEL</c> (SEL stands on a street of the traffic's lane map: within 2 m of one of
/// its lanes, which run 2 m either side of the middle of an 8 m road),
/// <c>expect stopped SEL</c> (the car on SEL rolls slower than
/// 0.2 m/s) and <c>expect speed SEL MIN MAX</c> (its speed along its forward axis lies between them).
/// </summary>
public static class DriveCommands
{
    private const float Still = 0.2f;

    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add("drive", "drive THROTTLE STEER FRAMES", 3, 3, static (r, line) => Drive(r, line));
        table.Add("brake", "brake SEL", 1, 1, static (r, line) => BrakeToStop(r, line.Words[1]));
        table.Add("expect road", "expect road SEL", 1, 1, static (r, line) => ExpectOnRoad(r, line.Words[2]));
        table.Add("expect stopped", "expect stopped SEL", 1, 1, static (r, line) => ExpectSpeed(r, line.Words[2], -Still, Still));
        table.Add("expect speed", "expect speed SEL MIN MAX", 3, 3, static (r, line) => ExpectSpeed(r, line.Words[2], Number(line.Words[3]), Number(line.Words[4])));
    }

    private static void Drive(ScenarioRunner runner, ScenarioLine line)
    {
        var throttle = Number(line.Words[1]);
        var steer = Number(line.Words[2]);
        if (!int.TryParse(line.Words[3], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            throw new ScriptError($"drive takes a whole number of frames, got {line.Words[3]}");
        }

        var input = runner.Game.Input;
        input.SetAxis(InputAxis.Vertical, throttle);
        input.SetAxis(InputAxis.Horizontal, steer);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                runner.Frame();
            }
        }
        finally
        {
            input.SetAxis(InputAxis.Vertical, 0f);
            input.SetAxis(InputAxis.Horizontal, 0f);
        }
    }

    private static void BrakeToStop(ScenarioRunner runner, string selector)
    {
        var car = runner.Require(selector).Get<CarDrive>() ?? throw new ScriptError($"{selector} carries no CarDrive");
        var input = runner.Game.Input;
        input.SetAxis(InputAxis.Vertical, -1f);
        try
        {
            for (var i = 0; i < 600; i++)
            {
                if (car.Speed < Still)
                {
                    return;
                }

                runner.Frame();
            }
        }
        finally
        {
            input.SetAxis(InputAxis.Vertical, 0f);
        }

        throw new ExpectationFailed($"expected {selector} to stop within 10 s of braking, got {car.Speed.ToString(CultureInfo.InvariantCulture)}");
    }

    private static void ExpectOnRoad(ScenarioRunner runner, string selector)
    {
        var o = runner.Require(selector);
        var map = TrafficManager.Instance?.lanes ?? throw new ScriptError("the scene has no traffic manager with a lane map");
        var p = o.Position;
        var lane = map.Nearest(p, Vector3.Zero, out var along);
        var q = lane < 0 ? p : map.From[lane] + (map.Direction(lane) * along);
        var off = new Vector2(p.X - q.X, p.Z - q.Z).Length();
        if (lane < 0 || off > 2f)
        {
            throw new ExpectationFailed($"expected {selector} on the road, got {off.ToString("0.00", CultureInfo.InvariantCulture)} off the nearest lane at {p.X.ToString("0.00", CultureInfo.InvariantCulture)} {p.Z.ToString("0.00", CultureInfo.InvariantCulture)}");
        }

        runner.Passed();
    }

    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ScriptError($"\"{word}\" is not a number");

    private static void ExpectSpeed(ScenarioRunner runner, string selector, float min, float max)
    {
        var o = runner.Require(selector);
        var car = o.Get<CarDrive>() ?? throw new ScriptError($"{selector} carries no CarDrive");
        var speed = car.Speed;
        if (speed < min || speed > max)
        {
            throw new ExpectationFailed($"expected {selector} at a speed from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {speed.ToString(CultureInfo.InvariantCulture)}");
        }

        runner.Passed();
    }
}
