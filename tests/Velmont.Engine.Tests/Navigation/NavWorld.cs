using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Navigation;

namespace Velmont.Engine.Tests.Navigation;

/// <summary>A headless game on a 40 m floor with walls of our choosing, and its navigation.</summary>
internal sealed class NavWorld : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly List<(Vector3 Min, Vector3 Max)> _walls = [];

    public NavWorld(float floor = 40f)
    {
        _run = TestGame.Start();
        Game = _run.Game;
        Build.Floor(Game, width: floor);
    }

    public Game Game { get; }

    public NavigationService Nav => NavigationService.Of(Game);

    public NavGrid Grid => Nav.BakeNow(Game.ActiveScene)!;

    /// <summary>A wall 2 m high from one corner of its footprint to the other (x and z).</summary>
    public void Wall(float x0, float z0, float x1, float z1, float high = 2f)
    {
        var min = new Vector3(MathF.Min(x0, x1), 0f, MathF.Min(z0, z1));
        var max = new Vector3(MathF.Max(x0, x1), high, MathF.Max(z0, z1));
        Build.Box(Game, "wall" + _walls.Count, (min + max) * 0.5f, max - min);
        _walls.Add((min, max));
    }

    /// <summary>How close a point comes to the walls' footprints, across the ground.</summary>
    public float Clearance(Vector3 p)
    {
        var nearest = float.PositiveInfinity;
        foreach (var (min, max) in _walls)
        {
            var dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
            var dz = MathF.Max(0f, MathF.Max(min.Z - p.Z, p.Z - max.Z));
            nearest = MathF.Min(nearest, MathF.Sqrt((dx * dx) + (dz * dz)));
        }

        return nearest;
    }

    /// <summary>Runs the game for <paramref name="frames"/>; how near the agent came to the walls meanwhile.</summary>
    public float Walk(NavAgent agent, int frames)
    {
        var least = float.PositiveInfinity;
        for (var frame = 0; frame < frames; frame++)
        {
            Game.Run(1);
            least = MathF.Min(least, Clearance(agent.Owner.Position));
        }

        return least;
    }

    /// <summary>The least clearance along the path from <paramref name="from"/> through its corners, sampled every 5 cm.</summary>
    public float PathClearance(Vector3 from, NavPath path)
    {
        var least = float.PositiveInfinity;
        var a = from;
        for (var i = 0; i < path.Count; i++)
        {
            var b = path[i];
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var s = 0; s <= steps; s++)
            {
                least = MathF.Min(least, Clearance(Vector3.Lerp(a, b, s / (float)steps)));
            }

            a = b;
        }

        return least;
    }

    public void Dispose() => _run.Dispose();
}
