using System.Globalization;
using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Engine.Navigation;

/// <summary>
/// The game's navigation. It bakes a grid for each loaded scene that has agents (on a worker thread
/// when the grid is large, so loading never stalls a frame), keeps the agents, plans their paths a
/// few at a time each frame so a crowd asking at once costs no more than the budget, and finds the
/// ground under them. Agents walk straight at their destination until their scene's grid is ready.
/// </summary>
public sealed class NavigationService : IGameService<NavigationService>, IFrameHook
{
    /// <summary>A destination that moved less than this keeps its path.</summary>
    public const float ReplanDistance = 0.5f;

    /// <summary>Grids up to this many cells are baked at once on the main thread.</summary>
    public const int InlineCells = 1 << 16;

    // How high above its feet an agent looks for ground, and how far below.
    private const float GroundReach = 1f;
    private const float GroundDrop = 4f;

    private readonly Game _game;
    private readonly List<NavAgent> _agents = [];
    private readonly Queue<NavAgent> _waiting = new();
    private readonly Dictionary<Scene, SceneNav> _scenes = [];
    private readonly List<Scene> _gone = [];

    private NavigationService(Game game) => _game = game;

    static NavigationService IGameService<NavigationService>.Create(Game game) => new(game);

    public static NavigationService Of(Game game) => game.Service<NavigationService>();

    /// <summary>Agents enabled now.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Most path plans made in one frame; the rest wait for the next.</summary>
    public int PlansPerFrame { get; set; } = 16;

    /// <summary>Large grids bake on a worker thread; off, every bake finishes on the frame it starts (scripted runs, checks).</summary>
    public bool BakeInBackground { get; set; } = true;

    /// <summary>Shows the active scene's grid round where the camera looks (<see cref="NavGridView"/>).</summary>
    public bool ShowGrid { get; set; }

    public void OnFrame()
    {
        ForgetUnloaded();
        if (ShowGrid)
        {
            ShowView();
        }

        for (var i = 0; i < _agents.Count; i++)
        {
            Ensure(SceneOf(_agents[i]));
        }

        foreach (var (scene, nav) in _scenes)
        {
            if (nav.Baking is { IsCompleted: true } task)
            {
                Finish(scene, nav, task);
            }
        }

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

    /// <summary>The scene's grid when baked, else null.</summary>
    public NavGrid? GridOf(Scene? scene) => Resolve(scene) is { } s && _scenes.TryGetValue(s, out var nav) ? nav.Grid : null;

    /// <summary>Which bake of the scene's grid is in use; 0 while none is ready.</summary>
    public int GridVersion(Scene? scene) => Resolve(scene) is { } s && _scenes.TryGetValue(s, out var nav) ? nav.Version : 0;

    /// <summary>Bakes the scene's grid now, on this thread, unless it is baked already; waits for a bake under way.</summary>
    public NavGrid? BakeNow(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var nav = Ensure(scene, inline: true);
        if (nav.Baking is { } task)
        {
            task.Wait();
            Finish(scene, nav, task);
        }

        return nav.Grid;
    }

    /// <summary>Bakes the scene's grid again, as after its colliders were moved; agents keep the old one until it is ready.</summary>
    public void Rebake(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_scenes.TryGetValue(scene, out var nav) && nav.Baking is null)
        {
            Start(scene, nav, inline: !BakeInBackground);
        }
    }

    /// <summary>
    /// Plans a walk from <paramref name="from"/> to <paramref name="to"/> into <paramref name="into"/> on the
    /// scene's grid; <paramref name="version"/> tells which bake it used. While no grid is ready the walk
    /// is the straight line (version 0).
    /// </summary>
    public bool FindPath(Scene? scene, Vector3 from, Vector3 to, NavPath into, out int version)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (Resolve(scene) is { } s && _scenes.TryGetValue(s, out var nav) && nav.Finder is { } finder)
        {
            version = nav.Version;
            return finder.FindPath(from, to, into);
        }

        version = 0;
        into.Clear();
        into.Add(to);
        return true;
    }

    /// <summary>Whether an agent can walk straight from one point to the other (always, while no grid is ready).</summary>
    public bool InSight(Scene? scene, Vector3 from, Vector3 to) => GridOf(scene) is not { } grid || grid.InSight(from, to);

    /// <summary>
    /// The ground height under <paramref name="at"/>: a ray cast down from a little above <paramref name="fallback"/>
    /// that passes through <paramref name="self"/>'s own colliders, else the grid's height there, else <paramref name="fallback"/>.
    /// </summary>
    public float GroundHeight(Scene? scene, Vector3 at, float fallback, SceneObject? self = null)
    {
        var origin = new Vector3(at.X, fallback + GroundReach, at.Z);
        var reach = GroundReach + GroundDrop;
        for (var tries = 0; tries < 4 && _game.Physics.Raycast(origin, -Vector3.UnitY, reach, out var hit); tries++)
        {
            if (self is null || !hit.Collider.Owner.IsWithin(self))
            {
                return hit.Point.Y;
            }

            // Its own body: look on below it.
            var skip = origin.Y - hit.Point.Y + 0.01f;
            origin.Y -= skip;
            reach -= skip;
        }

        return GridOf(scene) is { } grid && grid.TryHeight(at, out var height) ? height : fallback;
    }

    /// <summary>One line of bake figures for the scene's grid, or what stopped it.</summary>
    public string Describe(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_scenes.TryGetValue(scene, out var nav))
        {
            return $"{scene.Name}: no navigation grid";
        }

        if (nav.Problem is { } problem)
        {
            return $"{scene.Name}: navigation bake failed: {problem}";
        }

        if (nav.Grid is not { } g)
        {
            return $"{scene.Name}: navigation grid baking";
        }

        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}: navigation grid {1}×{2} cells of {3:0.##} m for agents of radius {4:0.##} m, {5} walkable ({6:0.#}%), {7} areas, from {8} colliders, baked in {9:0} ms",
            scene.Name, g.Width, g.Depth, g.CellSize, g.AgentRadius, g.WalkableCount, 100.0 * g.WalkableCount / g.CellCount, g.RegionCount, g.ColliderCount, g.BakeMilliseconds);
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

    // Agents kept across loads walk on the active scene's grid.
    private Scene? Resolve(Scene? scene) => scene is not null && scene != _game.Persistent ? scene : _game.ActiveScene;

    private Scene? SceneOf(NavAgent agent) => Resolve(agent.Owner.Scene);

    private void Ensure(Scene? scene)
    {
        if (scene is { IsLoaded: true } && !_scenes.ContainsKey(scene))
        {
            Ensure(scene, inline: !BakeInBackground);
        }
    }

    private SceneNav Ensure(Scene scene, bool inline)
    {
        if (!_scenes.TryGetValue(scene, out var nav))
        {
            nav = new SceneNav();
            _scenes.Add(scene, nav);
            Start(scene, nav, inline);
        }

        return nav;
    }

    private void Start(Scene scene, SceneNav nav, bool inline)
    {
        NavGridBaker baker;
        try
        {
            baker = NavGridBaker.Copy(scene);
        }
        catch (Exception e)
        {
            Fail(scene, nav, e);
            return;
        }

        if (inline || baker.CellCount <= InlineCells)
        {
            try
            {
                nav.Install(baker.Bake());
                _game.Log.Write(Describe(scene));
            }
            catch (Exception e)
            {
                Fail(scene, nav, e);
            }

            return;
        }

        nav.Baking = Task.Run(baker.Bake);
    }

    private void Finish(Scene scene, SceneNav nav, Task<NavGrid> task)
    {
        if (task.IsCompletedSuccessfully)
        {
            nav.Install(task.Result);
            _game.Log.Write(Describe(scene));
        }
        else
        {
            nav.Baking = null;
            Fail(scene, nav, task.Exception?.InnerException ?? new InvalidOperationException("the bake was cancelled"));
        }
    }

    private void Fail(Scene scene, SceneNav nav, Exception e)
    {
        // Agents then go on walking straight; the fault is logged, not thrown into the frame.
        nav.Problem = e.Message;
        _game.Log.Write(Describe(scene));
    }

    private NavGridView? _view;

    private void ShowView()
    {
        var scene = _game.ActiveScene;
        if (_view is { Owner.IsDestroyed: false } view && view.Owner.Scene == scene)
        {
            return;
        }

        Ensure(scene);
        _view = new SceneObject(_game, "NavGridView").Add<NavGridView>();
    }

    private void ForgetUnloaded()
    {
        _gone.Clear();
        foreach (var scene in _scenes.Keys)
        {
            if (!scene.IsLoaded)
            {
                _gone.Add(scene);
            }
        }

        for (var i = 0; i < _gone.Count; i++)
        {
            _scenes.Remove(_gone[i]);
        }
    }
}
