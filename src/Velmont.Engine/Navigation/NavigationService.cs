using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Engine.Navigation;

/// <summary>
/// The game's navigation: it keeps the agents, plans their paths a few at a time each frame (so a
/// crowd asking at once never stalls a frame) and finds the ground under them.
/// </summary>
public sealed class NavigationService : IGameService<NavigationService>, IFrameHook
{
    /// <summary>A destination that moved less than this keeps its path.</summary>
    public const float ReplanDistance = 0.5f;

    // How high above its feet an agent looks for ground, and how far below.
    private const float GroundReach = 1f;
    private const float GroundDrop = 4f;

    private readonly Game _game;
    private readonly List<NavAgent> _agents = [];
    private readonly Queue<NavAgent> _waiting = new();

    private NavigationService(Game game) => _game = game;

    static NavigationService IGameService<NavigationService>.Create(Game game) => new(game);

    public static NavigationService Of(Game game) => game.Service<NavigationService>();

    /// <summary>Agents enabled now.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Most path plans made in one frame; the rest wait for the next.</summary>
    public int PlansPerFrame { get; set; } = 16;

    public void OnFrame()
    {
        var budget = PlansPerFrame;
        while (budget > 0 && _waiting.Count > 0)
        {
            var agent = _waiting.Dequeue();
            if (!agent.PathPending || !agent.IsActive)
            {
                agent.PathPending = false;
                continue;
            }

            agent.Plan();
            budget--;
        }
    }

    /// <summary>
    /// Plans a walk from <paramref name="from"/> to <paramref name="to"/> into <paramref name="into"/>;
    /// <paramref name="version"/> tells which bake of the scene's grid it used (0: none yet, a straight line).
    /// </summary>
    public bool FindPath(Scene? scene, Vector3 from, Vector3 to, NavPath into, out int version)
    {
        ArgumentNullException.ThrowIfNull(into);
        version = GridVersion(scene);
        into.Clear();
        into.Add(to);
        return true;
    }

    /// <summary>Which bake of the scene's grid is in use; 0 while none is ready.</summary>
    public int GridVersion(Scene? scene) => 0;

    /// <summary>Whether an agent can walk straight from one point to the other.</summary>
    public bool InSight(Scene? scene, Vector3 from, Vector3 to) => true;

    /// <summary>The ground height under <paramref name="at"/>, found by a ray cast down; <paramref name="fallback"/> where there is none.</summary>
    public float GroundHeight(Scene? scene, Vector3 at, float fallback)
    {
        var origin = new Vector3(at.X, fallback + GroundReach, at.Z);
        return _game.Physics.Raycast(origin, -Vector3.UnitY, GroundReach + GroundDrop, out var hit) ? hit.Point.Y : fallback;
    }

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    internal void Request(NavAgent agent)
    {
        if (!agent.PathPending)
        {
            agent.PathPending = true;
            _waiting.Enqueue(agent);
        }
    }
}
