using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Helicopter;

namespace Velmont.Gameplay.Tests.Vehicles;

/// <summary>
/// A headless game with a wide floor (top at y = 0) and a helicopter body shaped like the game's:
/// a cabin box whose skids reach 1.2 below the root, flown by its controller at the flying mass.
/// </summary>
internal sealed class FlightWorld : IDisposable
{
    private readonly HeadlessGame _run;

    public FlightWorld(float height = 10f)
    {
        (Game, _run) = TestGame.Start();
        Build.Floor(Game, width: 2000f);
        Body = new SceneObject(Game, "Heli") { Position = new Vector3(0f, height, 0f) };
        Body.SetActive(false);
        Body.Add(new BoxCollider { Size = new Vector3(2.6f, 2.4f, 4.4f) });
        Rigid = (RigidBody)Body.Add(new RigidBody { Mass = 10f });
        Flight = (FlightController)Body.Add(new FlightController { mobileControls = false, groundMask = PhysicsWorld.DefaultMask });
        Body.SetActive(true);
    }

    public Game Game { get; }

    public SceneObject Body { get; }

    public RigidBody Rigid { get; }

    public FlightController Flight { get; }

    public void Dispose() => _run.Dispose();

    /// <summary>Runs <paramref name="seconds"/> of frames at the scripts' step with these keys held.</summary>
    public void Fly(float seconds, params string[] keys)
    {
        foreach (var k in keys)
        {
            Game.Input.KeyDown(k);
        }

        Game.Run((int)MathF.Round(seconds / TestGame.Frame));
        foreach (var k in keys)
        {
            Game.Input.KeyUp(k);
        }
    }

    public float Skids => Body.Position.Y - 1.2f;

    public float HorizontalSpeed => new Vector2(Rigid.Velocity.X, Rigid.Velocity.Z).Length();
}
