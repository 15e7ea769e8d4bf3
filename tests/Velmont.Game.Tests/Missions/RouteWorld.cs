using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Missions;

/// <summary>
/// A headless game with a route of checkpoints along +z (gates 1 m deep at z = 5, 10, 15, ...,
/// children of the route object), a pointer arrow and walkers that move with a character controller.
/// </summary>
internal sealed class RouteWorld : IDisposable
{
    public const float Spacing = 5f;

    private readonly HeadlessGame _run;

    public RouteWorld() => (Game, _run) = TestGame.Start();

    public Game Game { get; }

    public SceneObject RouteObject { get; private set; } = null!;

    public CheckpointRoute Route { get; private set; } = null!;

    public LookAtArrow Arrow { get; private set; } = null!;

    public List<Checkpoint> Gates { get; } = [];

    public void Dispose()
    {
        _run.Dispose();
    }

    /// <summary>Builds the route with <paramref name="count"/> gates and shows it, as a mission does.</summary>
    public CheckpointRoute BuildRoute(int count)
    {
        var arrowObject = new SceneObject(Game, "Arrow") { Position = new Vector3(0f, 3f, 0f) };
        Arrow = arrowObject.Add<LookAtArrow>();
        RouteObject = new SceneObject(Game, "Route");
        for (var i = 1; i <= count; i++)
        {
            var gate = Gate($"Gate{i}", new Vector3(0f, 0f, i * Spacing));
            gate.Owner.SetParent(RouteObject);
            Gates.Add(gate);
        }

        Route = (CheckpointRoute)RouteObject.Add(new CheckpointRoute { Checkpoints = [.. Gates], Arrow = Arrow });
        return Route;
    }

    /// <summary>A checkpoint volume, 4 m wide and high and 1 m deep, standing at <paramref name="at"/>.</summary>
    public Checkpoint Gate(string name, Vector3 at, string tag = "checkpoint")
    {
        return Build.Zone(Game, name, at, new Vector3(4f, 4f, 1f), tag).Add<Checkpoint>();
    }

    /// <summary>A zone, 2 m across, around <paramref name="at"/>, carrying <paramref name="zone"/>.</summary>
    public T Zone<T>(T zone, Vector3 at)
        where T : Component
    {
        return Build.Zone(Game, zone, at, new Vector3(2f, 2f, 2f));
    }

    /// <summary>A walker of that tag standing at the origin, with a checkpoint counter shown on a label.</summary>
    public Walker AddWalker(string tag = "Target")
    {
        var label = new SceneObject(Game, "Count").Add<TextLabel>();
        var o = new SceneObject(Game, "Walker") { Tag = tag };
        var controller = Build.Person(o);
        var counter = (Point)o.Add(new Point { text = label });
        Game.Run(1);
        return new Walker(Game, controller, counter, label);
    }

    public static SceneObject Panel(Game game, string name = "Panel") => Build.HiddenPanel(game, name);

    /// <summary>The gates shown now, by name.</summary>
    public string[] Shown()
    {
        var names = new List<string>();
        foreach (var gate in Gates)
        {
            if (gate.Owner.ActiveInHierarchy)
            {
                names.Add(gate.Owner.Name);
            }
        }

        return [.. names];
    }

    /// <summary>Whether the arrow's object is shown, its target is <paramref name="gate"/> and its forward axis points there.</summary>
    public bool ArrowAims(Checkpoint gate)
    {
        var toGate = Vector3.Normalize(gate.Owner.Position - Arrow.Owner.Position);
        return Arrow.Owner.ActiveInHierarchy && ReferenceEquals(Arrow.Target, gate.Owner) && Vector3.Dot(Arrow.Owner.Forward, toGate) > 0.9999f;
    }
}

/// <summary>A mover with a checkpoint counter; it walks in steps of 0.1 m, one a frame.</summary>
internal sealed class Walker(Game game, CharacterController controller, Point counter, TextLabel label)
{
    public Point Counter { get; } = counter;

    public TextLabel Label { get; } = label;

    public SceneObject Owner => controller.Owner;

    /// <summary>Walks along +z (or back along -z) until its position's z is <paramref name="z"/>.</summary>
    public void WalkTo(float z)
    {
        var step = z > Owner.Position.Z ? 0.1f : -0.1f;
        while (MathF.Abs(z - Owner.Position.Z) > 0.05f)
        {
            controller.Move(new Vector3(0f, 0f, MathF.Abs(z - Owner.Position.Z) < 0.1f ? z - Owner.Position.Z : step));
            game.Run(1);
        }

        game.Run(2);
    }
}
