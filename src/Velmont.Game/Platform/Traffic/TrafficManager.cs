using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic kit's manager: one per game, reached through <see cref="Instance"/> or
/// <c>Game.Slot&lt;TrafficManager&gt;()</c>. It tracks the camera object as the player and keeps the
/// counts of traffic vehicles and pedestrians that are present, which despawners raise and lower too.
/// <para>
/// Given a <see cref="lanes"/> map and templates, it keeps the town busy round the player: it makes a
/// pool of cars and pedestrians once, and whenever fewer than <see cref="MaxVehicles"/> (or
/// <see cref="MaxPedestrians"/>) are present it puts one from the pool on a lane (a walkway) between
/// <see cref="SpawnNear"/> and <see cref="SpawnFar"/> from the player, out of the camera's sight, and takes
/// back those farther than <see cref="RemoveBeyond"/>. Lowering the numbers takes the surplus back at once.
/// </para>
/// </summary>
[ClassSlot(SlotHolder.LastCreated)]
public sealed class TrafficManager : Component
{
    /// <summary>
    /// The transform tracked as the player. Left empty in the scene, it becomes this object
    /// when this object carries a camera. Check <see cref="SceneObject.IsDestroyed"/> before use.
    /// </summary>
    public SceneObject? Player;

    /// <summary>Traffic vehicles regarded as present.</summary>
    public int VehicleCount;

    /// <summary>Pedestrians regarded as present.</summary>
    public int PedestrianCount;

    /// <summary>The lane map the traffic drives and walks; without it the manager only keeps the counts.</summary>
    public LaneMap? lanes;

    public SceneObject? carTemplate;

    public SceneObject? pedestrianTemplate;

    /// <summary>The player's character, which cars stop for while it is on foot.</summary>
    public SceneObject? character;

    public int MaxVehicles = 30;

    public int MaxPedestrians = 40;

    public float SpawnNear = 40f;

    public float SpawnFar = 110f;

    public float RemoveBeyond = 140f;

    /// <summary>Nearer than this a new car or pedestrian may appear even in view (behind buildings, far off in the fog).</summary>
    public float UnseenBeyond = 120f;

    private const int TriesPerFrame = 6;
    private const float StuckFor = 12f;

    private readonly List<TrafficDriver> _cars = [];
    private readonly List<Pedestrian> _pedestrians = [];
    private bool _filled;
    private PlayerDriver? _seat;

    /// <summary>The manager of the game running on this thread, or null.</summary>
    public static TrafficManager? Instance => Game.CurrentOrNull?.Slot<TrafficManager>();

    /// <summary>The player reference when it is set and not destroyed.</summary>
    public SceneObject? LivePlayer => Player is { IsDestroyed: false } p ? p : null;

    /// <summary>The pooled cars, shown or not.</summary>
    public IReadOnlyList<TrafficDriver> Cars => _cars;

    /// <summary>The pooled pedestrians, shown or not.</summary>
    public IReadOnlyList<Pedestrian> Pedestrians => _pedestrians;

    /// <summary>The player's character while it walks, else null.</summary>
    public SceneObject? OnFootPlayer =>
        character is { IsDestroyed: false, ActiveInHierarchy: true } c && _seat is not { IsDriving: true } ? c : null;

    /// <summary>Whether a car moving faster than 1 m/s is within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public bool CarNear(Vector3 point, float radius)
    {
        var cars = Game.Service<CarRoster>().Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (MathF.Abs(c.Speed) > 1f && Vector3.DistanceSquared(c.Position, point) < radius * radius)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreated()
    {
        if (Player is null && Get<Camera>() is not null)
        {
            Player = Owner;
        }
    }

    protected override void OnFirstFrame()
    {
        _seat = character?.Get<PlayerDriver>();
        if (lanes is null)
        {
            return;
        }

        if (carTemplate is not null)
        {
            for (var i = 0; i < MaxVehicles; i++)
            {
                var car = Game.Copy(carTemplate, new Vector3(0f, -500f, 0f), Quaternion.Identity);
                car.SetActive(false);
                if (car.Get<TrafficDriver>() is { } driver)
                {
                    _cars.Add(driver);
                }
            }
        }

        if (pedestrianTemplate is not null)
        {
            for (var i = 0; i < MaxPedestrians; i++)
            {
                var walker = Game.Copy(pedestrianTemplate, new Vector3(0f, -500f, 0f), Quaternion.Identity);
                walker.SetActive(false);
                if (walker.Get<Pedestrian>() is { } w)
                {
                    _pedestrians.Add(w);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        if (lanes is not { } map || LivePlayer is not { } player)
        {
            return;
        }

        var centre = player.Position;
        var firstFill = !_filled;
        _filled = true;
        Recycle(centre);

        // The first frame fills the town at once; later one of each a frame at most.
        var rounds = firstFill ? MaxVehicles + MaxPedestrians : 1;
        for (var r = 0; r < rounds; r++)
        {
            if (VehicleCount < MaxVehicles && ActiveCars < MaxVehicles)
            {
                SpawnCar(map, centre, firstFill);
            }

            if (PedestrianCount < MaxPedestrians && ActivePedestrians < MaxPedestrians)
            {
                SpawnWalker(map, centre, firstFill);
            }
        }
    }

    private int ActiveCars => CountActive(_cars);

    private int ActivePedestrians => CountActive(_pedestrians);

    private static int CountActive<T>(List<T> pool)
        where T : Component
    {
        var n = 0;
        for (var i = 0; i < pool.Count; i++)
        {
            n += pool[i].Owner.ActiveSelf ? 1 : 0;
        }

        return n;
    }

    private static T? FirstFree<T>(List<T> pool)
        where T : Component
    {
        for (var i = 0; i < pool.Count; i++)
        {
            if (!pool[i].Owner.ActiveSelf)
            {
                return pool[i];
            }
        }

        return null;
    }

    // Far ones go back to the pool, and so do any beyond the set numbers when those are lowered.
    private void Recycle(Vector3 centre)
    {
        var far = RemoveBeyond * RemoveBeyond;
        var surplusCars = ActiveCars - Math.Max(0, MaxVehicles);
        var surplusWalkers = ActivePedestrians - Math.Max(0, MaxPedestrians);
        for (var i = 0; i < _cars.Count; i++)
        {
            var driver = _cars[i];
            var o = driver.Owner;
            if (!o.ActiveSelf)
            {
                continue;
            }

            var status = o.Get<VehicleStatus>();
            if (status is { status: VehicleStatus.Player })
            {
                continue;
            }

            var d = Vector3.DistanceSquared(o.Position, centre);
            var stuck = (driver.Blocked > StuckFor || (driver.AtRoadEnd && MathF.Abs(o.Get<CarDrive>()?.Speed ?? 0f) < 0.5f)) && !InSight(o.Position, 60f);
            if (d > far || stuck || surplusCars > 0)
            {
                surplusCars--;
                driver.LetGo();
                o.SetActive(false);
                VehicleCount--;
            }
        }

        for (var i = 0; i < _pedestrians.Count; i++)
        {
            var o = _pedestrians[i].Owner;
            if (o.ActiveSelf && (Vector3.DistanceSquared(o.Position, centre) > far || surplusWalkers > 0))
            {
                surplusWalkers--;
                o.SetActive(false);
                PedestrianCount--;
            }
        }
    }

    private void SpawnCar(LaneMap map, Vector3 centre, bool anywhere)
    {
        var free = FirstFree(_cars);
        if (free is null || map.LaneCount == 0)
        {
            return;
        }

        var random = Game.Random;
        for (var t = 0; t < TriesPerFrame; t++)
        {
            var lane = random.Range(0, map.LaneCount);
            var length = map.Length(lane);
            if (length < 12f)
            {
                continue;
            }

            var dir = map.Direction(lane);
            var at = map.From[lane] + (dir * random.Range(4f, length - 8f));
            if (!GoodSpot(at, centre, anywhere, 12f))
            {
                continue;
            }

            var o = free.Owner;
            if (o.Get<VehicleStatus>() is { } status)
            {
                status.status = VehicleStatus.Computer;
            }

            o.SetPose(at + new Vector3(0f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
            o.SetActive(true);
            if (o.Get<Engine.Physics.RigidBody>() is { } body)
            {
                body.Velocity = dir * (free.CruiseSpeed * 0.6f);
                body.AngularVelocity = Vector3.Zero;
            }

            o.Get<CarLook>()?.Choose();
            free.PutOn(map, lane);
            VehicleCount++;
            return;
        }
    }

    private void SpawnWalker(LaneMap map, Vector3 centre, bool anywhere)
    {
        var free = FirstFree(_pedestrians);
        if (free is null || map.WalkPoints.Length == 0)
        {
            return;
        }

        var random = Game.Random;
        for (var t = 0; t < TriesPerFrame; t++)
        {
            var point = random.Range(0, map.WalkPoints.Length);
            if (!GoodSpot(map.WalkPoints[point], centre, anywhere, 2f))
            {
                continue;
            }

            free.Owner.SetActive(true);
            free.Owner.Get<CarLook>()?.Choose();
            free.PutAt(map, point, random.Value);
            PedestrianCount++;
            return;
        }
    }

    // Far enough, not too far, out of the camera's sight unless well off, and clear of other cars.
    private bool GoodSpot(Vector3 at, Vector3 centre, bool anywhere, float clear)
    {
        var d = Vector3.Distance(at, centre);
        var near = anywhere ? 12f : SpawnNear;
        if (d < near || d > SpawnFar)
        {
            return false;
        }

        if (!anywhere && InSight(at, UnseenBeyond))
        {
            return false;
        }

        var cars = Game.Service<CarRoster>().Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            if (Vector3.DistanceSquared(cars[i].Position, at) < clear * clear)
            {
                return false;
            }
        }

        return true;
    }

    // In the main camera's view and nearer than the given distance to the tracked player.
    private bool InSight(Vector3 at, float within)
    {
        if (LivePlayer is not { } player || Vector3.DistanceSquared(at, player.Position) > within * within)
        {
            return false;
        }

        return Game.Rendering.MainCamera is { } camera && camera.Frustum(RenderWorld.AspectOf(Game.Rendering.Screen)).Intersects(at, 3f);
    }
}
