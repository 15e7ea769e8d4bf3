using System.Numerics;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Scenarios;

// The pointer commands: "drag X Y DX DY FRAMES" holds the primary pointer down at (X, Y) pixels
// and moves it by (DX, DY) in even steps over FRAMES frames before letting go; "tap X Y" feeds a
// press and its release before one frame, a click shorter than a frame. "expect above SEL D": the
// object is at least D above the highest solid surface in its column (and not under it).
public sealed partial class ScenarioRunner
{
    private const int Primary = 0;

    // High enough above any scene to look down on its roofs.
    private const float SkyHeight = 10_000f;

    private static void AddPointerCommands(ScenarioCommands table)
    {
        table.Add("drag", "drag X Y DX DY FRAMES", 5, 5, static (r, l) => r.Drag(l));
        table.Add("tap", "tap X Y", 2, 2, static (r, l) => r.Tap(l));
        table.Add("expect above", "expect above SEL D", 2, 2, static (r, l) => r.ExpectAbove(l));
    }

    private void Drag(ScenarioLine line)
    {
        var from = new Vector2(ValueText.ParseFloat(line.Words[1]), ValueText.ParseFloat(line.Words[2]));
        var by = new Vector2(ValueText.ParseFloat(line.Words[3]), ValueText.ParseFloat(line.Words[4]));
        if (!int.TryParse(line.Words[5], out var frames) || frames < 1)
        {
            throw new ScriptError($"drag takes a whole number of frames, at least 1, got {line.Words[5]}");
        }

        var input = Game.Input;
        input.SetPointer(from);
        input.PointerDown(Primary);
        try
        {
            Frame();
            for (var i = 1; i <= frames; i++)
            {
                input.SetPointer(from + (by * (i / (float)frames)));
                Frame();
            }
        }
        finally
        {
            input.PointerUp(Primary);
        }

        Frame();
    }

    private void Tap(ScenarioLine line)
    {
        var input = Game.Input;
        input.SetPointer(new Vector2(ValueText.ParseFloat(line.Words[1]), ValueText.ParseFloat(line.Words[2])));
        input.PointerDown(Primary);
        input.PointerUp(Primary);
        Frame();
    }

    private void ExpectAbove(ScenarioLine line)
    {
        var obj = Require(line.Words[2]);
        var d = ValueText.ParseFloat(line.Words[3]);
        var at = obj.Position;
        var top = new Vector3(at.X, SkyHeight, at.Z);
        if (!Game.Physics.Raycast(top, -Vector3.UnitY, SkyHeight * 2f, out var hit, PhysicsWorld.DefaultMask))
        {
            throw new ExpectationFailed($"expected ground under {obj.Path}, got none at {ValueText.Format(at)}");
        }

        var height = at.Y - hit.Point.Y;
        Expect(height >= d, $"{obj.Path} at least {ValueText.Format(d)} above the ground under it",
            $"{ValueText.Format(height)} above {hit.Collider.Owner.Path} at {ValueText.Format(at)}");
    }
}
