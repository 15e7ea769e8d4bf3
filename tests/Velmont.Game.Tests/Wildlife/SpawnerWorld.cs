using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Wildlife;

namespace Velmont.Gameplay.Tests.Wildlife;

/// <summary>
/// A headless game with a spawner at (10, 5, 20) over an optional floor whose top is at y = 0, one
/// hidden creature template tagged "Creature", and a "Player"-tagged object to stand near it.
/// </summary>
internal sealed class SpawnerWorld : IDisposable
{
    public static readonly Vector3 At = new(10f, 5f, 20f);

    private readonly HeadlessGame _run;

    public SpawnerWorld(Vector3 scale, bool floor = true, float timeSpawn = 3f, int maxObject = 10)
    {
        (Game, _run) = TestGame.Start();
        if (floor)
        {
            Build.Floor(Game, width: 400f);
        }

        Template = Build.Hidden(Game, "Deer");
        Template.Tag = "Creature";
        Player = new SceneObject(Game, "Player") { Tag = "Player", Position = new Vector3(500f, 0f, 0f) };
        var o = new SceneObject(Game, "Spawner") { Position = At, LocalScale = scale };
        Spawner = (EnemySpawner)o.Add(new EnemySpawner { Objectman = [Template], TimeSpawn = timeSpawn, MaxObject = maxObject });
    }

    public Game Game { get; }

    public SceneObject Template { get; }

    public SceneObject Player { get; }

    public EnemySpawner Spawner { get; }

    public List<SceneObject> Creatures()
    {
        var found = new List<SceneObject>();
        Game.FindAllWithTag("Creature", found);
        return found;
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Game.Run((int)MathF.Ceiling(seconds / TestGame.Frame));

    public void Dispose() => _run.Dispose();
}
