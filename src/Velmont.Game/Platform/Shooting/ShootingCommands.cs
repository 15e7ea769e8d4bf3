using System.Numerics;
using Velmont.Engine.Physics;
using Velmont.Engine.Scenarios;
using Velmont.Gameplay.Cameras;

namespace Velmont.Gameplay.Platform.Shooting;

/// <summary>
/// The scenario commands for the shooting package: <c>aim SEL</c> turns the scene's one rifle's follow
/// camera at once so that its line of fire passes through the middle of SEL's collider (or SEL itself),
/// and <c>expect drawn "TEXT"</c> passes when a label drawn in the last drawing pass holds that text.
/// </summary>
public static class ShootingCommands
{
    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add("aim", "aim SEL", 1, 1, static (r, line) => Aim(r, line));
        table.Add("expect drawn", "expect drawn \"TEXT\"", 1, 1, static (r, line) => ExpectDrawn(r, line));
    }

    private static void Aim(ScenarioRunner r, ScenarioLine line)
    {
        var target = r.Require(line.Words[1]);
        var rifles = new List<Rifle>();
        r.Game.FindAll(rifles);
        if (rifles.Count != 1)
        {
            throw new ScriptError($"aim: the scene has {rifles.Count} rifles, not one");
        }

        var camera = rifles[0].Aim?.Get<PlayerCamera1>() ?? throw new ScriptError("aim: the rifle's Aim has no follow camera");
        var point = target.Get<Collider>()?.Bounds.Center ?? target.Position;
        LookAt(camera, point);
    }

    /// <summary>Sets the camera's angles so that its forward line through the shoulder meets <paramref name="point"/>, with nothing left to smooth.</summary>
    internal static void LookAt(PlayerCamera1 camera, Vector3 point)
    {
        if (camera.target is not { } player)
        {
            throw new ScriptError("aim: the follow camera has no target");
        }

        var pivot = player.Position + new Vector3(0f, camera.targetOffset.Y, 0f);
        float yaw = camera.x, pitch = camera.y;

        // The shoulder is beside the pivot along the camera's right, which depends on the yaw: a few rounds settle it.
        for (var round = 0; round < 4; round++)
        {
            var right = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            var way = point - (pivot + (right * camera.targetOffset.X));
            yaw = MathF.Atan2(way.X, way.Z) * 180f / MathF.PI;
            pitch = -MathF.Atan2(way.Y, MathF.Sqrt((way.X * way.X) + (way.Z * way.Z))) * 180f / MathF.PI;
        }

        camera.x = camera.xSmooth = yaw;
        camera.y = camera.ySmooth = pitch;
        camera.zSmooth = 0f;
        camera.xVelocity = camera.yVelocity = camera.zVelocity = 0f;
        camera.xSmooth2 = camera.ySmooth2 = camera.xSmooth2Velocity = camera.ySmooth2Velocity = 0f;
        camera.targetPos = new Vector3(0f, camera.targetOffset.Y, 0f);
        camera.posVelocity = Vector3.Zero;
    }

    private static void ExpectDrawn(ScenarioRunner r, ScenarioLine line)
    {
        var wanted = line.Words[2];
        var drawn = new List<string>();
        foreach (var command in r.Game.Gui.Commands)
        {
            if (command.Text.Contains(wanted, StringComparison.Ordinal))
            {
                r.Passed();
                return;
            }

            drawn.Add("\"" + command.Text.Replace("\n", "\\n", StringComparison.Ordinal) + "\"");
        }

        throw new ExpectationFailed($"expected a drawn label holding \"{wanted}\", got {(drawn.Count == 0 ? "none" : string.Join(", ", drawn))}");
    }
}
