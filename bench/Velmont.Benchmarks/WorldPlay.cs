using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.CarAI;
using Velmont.Gameplay.Platform.Driving;
using Velmont.Gameplay.Platform.Shooting;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.Vehicles;
using Velmont.Gameplay.Wildlife;

namespace Velmont.Benchmarks;

/// <summary>
/// A gameplay scene as a player finds it, with a script of play fed through the input a frame at a
/// time: on foot the player walks and turns, in the town a minute also drives the parked car and
/// flies the helicopter, on the hunting ground the rifle is up and fired, and the race runs with all
/// four cars. The same script drives the steady-frame benchmark and the minute of play, so the two
/// measure the same game.
/// </summary>
internal sealed class WorldPlay : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames in a minute of play.</summary>
    public const int Minute = 3600;

    /// <summary>The gameplay scenes, by the names the benchmarks and the harness take.</summary>
    public static readonly string[] Scenes = ["Town", "Home", "Island", "HuntingGround", "Race"];

    // On the eastern street the airport streams in, and stays once it has.
    private static readonly Vector3 East = new(841.27f, 1.21f, 170.82f);

    // A third of the town's minute each on foot, at the wheel and in the air.
    private const int TownLeg = Minute / 3;

    private readonly ShippedTown _scene;
    private readonly bool _owned;
    private readonly string _name;
    private readonly bool _minute;
    private readonly SceneObject _player;
    private readonly Vector3 _start;
    private Rifle? _rifle;
    private int _frame;

    /// <param name="scene">One of <see cref="Scenes"/>.</param>
    /// <param name="minute">
    /// Whether to play the whole minute's script (the town's drive and flight included); otherwise the
    /// scene's steady play repeats: walking, shooting or racing.
    /// </param>
    /// <param name="into">A game already running to load the scene into, left running at the end; else a game of its own.</param>
    public WorldPlay(string scene, bool minute, ShippedTown? into = null)
    {
        _name = scene;
        _minute = minute;
        var file = scene == "Town" ? "City" : scene;
        _owned = into is null;
        _scene = into ?? new ShippedTown(scene: file);
        if (into is not null)
        {
            into.Load(file);
        }

        Game = _scene.Game;
        _player = Game.Find(scene == "Race" ? "PlayerCar" : "Player") ?? throw new InvalidOperationException(scene + " has no player");
        _start = _player.Position;
        switch (scene)
        {
            case "Town":
                GoEast();
                break;
            case "HuntingGround":
                SetUpHunt();
                break;
            case "Race":
                SetUpRace();
                break;
        }
    }

    public Game Game { get; }

    /// <summary>What lives in the scene just now, for the tables: cars, pedestrians, creatures.</summary>
    public string Census()
    {
        var (cars, walkers) = TrafficManager.Instance is { } traffic ? TrafficRound(traffic) : (0, 0);

        var spawners = new List<EnemySpawner>();
        Game.FindAll(spawners);
        var creatures = 0;
        foreach (var s in spawners)
        {
            creatures += s.Alive;
        }

        var agents = new List<Engine.Navigation.NavAgent>();
        Game.FindAll(agents);
        var moving = 0;
        foreach (var a in agents)
        {
            moving += a.Owner.ActiveInHierarchy ? 1 : 0;
        }

        var racers = Game.Find("RaceHud")?.Get<RaceCountdown>()?.drivers.Count ?? 0;
        var airport = Game.LoadedScene("Airport") is not null ? ", airport in" : "";
        return $"{cars} cars, {walkers} pedestrians, {creatures} creatures, {moving} navigating agents, {racers} computer drivers{airport}";
    }

    /// <summary>The town cars and pedestrians out and in range of the player the traffic follows.</summary>
    public static (int Cars, int Pedestrians) TrafficRound(TrafficManager traffic)
    {
        if (traffic.LivePlayer is not { } centre)
        {
            return (0, 0);
        }

        var cars = 0;
        foreach (var c in traffic.Cars)
        {
            cars += c.Owner.ActiveSelf && Vector3.Distance(c.Owner.Position, centre.Position) < traffic.RemoveBeyond ? 1 : 0;
        }

        var walkers = 0;
        foreach (var p in traffic.Pedestrians)
        {
            walkers += p.Owner.ActiveSelf && Vector3.Distance(p.Owner.Position, centre.Position) < traffic.RemoveBeyond ? 1 : 0;
        }

        return (cars, walkers);
    }

    /// <summary>One frame of the script.</summary>
    public void Step()
    {
        var f = _frame++;
        if (_name == "Town" && _minute)
        {
            TownMinute(f);
        }
        else if (_name == "Race")
        {
            // The drivers do the driving.
        }
        else
        {
            Walk(f);
        }

        if (_rifle is not null && f % 30 == 0)
        {
            _rifle.Fire();
        }

        Game.Tick(Frame);
    }

    /// <summary>Plays <paramref name="frames"/> frames and throws if the game faulted or stalled.</summary>
    public void WarmUp(int frames)
    {
        var start = _player.Position;
        for (var i = 0; i < frames; i++)
        {
            Step();
        }

        if (Game.FaultCount != 0 || Vector3.Distance(start, _player.Position) < 1f)
        {
            throw new InvalidOperationException($"{_name}: the player should get about without faults; moved {Vector3.Distance(start, _player.Position):0.0}, {Game.FaultCount} faults.");
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            _scene.Dispose();
        }
    }

    // Forward, with a turn every two seconds that swings left and right, and back every eight seconds,
    // so the walk stays near where it began however long it runs.
    private void Walk(int f)
    {
        var input = Game.Input;
        if (f % 120 == 0)
        {
            var turn = f / 120 % 4;
            input.SetAxis(InputAxis.Vertical, f / 480 % 2 == 0 ? 1f : -1f);
            input.SetAxis(InputAxis.Horizontal, turn == 1 ? 0.5f : turn == 3 ? -0.5f : 0f);
        }
    }

    private void TownMinute(int f)
    {
        var leg = f % Minute / TownLeg;
        var at = f % TownLeg;
        if (leg == 0)
        {
            if (at == 0 && f > 0)
            {
                LeaveVehicle();
                _player.Position = _start;
            }

            Walk(f);
        }
        else if (leg == 1 && at == 0)
        {
            DriveParkedCar(Game);
            Game.Input.SetAxis(InputAxis.Horizontal, 0f);
        }
        else if (leg == 2 && at == 0)
        {
            LeaveVehicle();
            Fly();
        }
        else if (leg == 2 && at == 240)
        {
            Game.Input.KeyUp("space");
            Game.Input.SetAxis(InputAxis.Vertical, 0.6f);
            Game.Input.SetAxis(InputAxis.Horizontal, 0.5f);
        }
    }

    // The airport streamed in, then back to the start, where the traffic is.
    private void GoEast()
    {
        _player.Position = East;
        for (var i = 0; i < 60 && Game.LoadedScene("Airport") is null; i++)
        {
            Game.Tick(Frame);
        }

        if (Game.LoadedScene("Airport") is null)
        {
            throw new InvalidOperationException("the airport did not stream in at the eastern spot");
        }

        _player.Position = _start;
    }

    /// <summary>The town's player into the parked car set on the main street by the start, and off down it at a steady throttle.</summary>
    public static void DriveParkedCar(Game game)
    {
        var car = game.Find("ParkedCar") ?? throw new InvalidOperationException("the town has no ParkedCar");
        car.SetPose(new Vector3(-170f, 0.5f, -2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        game.Tick(Frame);
        game.Find("Player")!.Get<PlayerDriver>()!.Board(car.Get<CarDrive>()!);
        game.Input.SetAxis(InputAxis.Vertical, 0.3f);
    }

    // Aboard the helicopter at the helipad shop, climbing on the lift key for four seconds.
    private void Fly()
    {
        _player.Position = new Vector3(101f, 0.05f, 19f);
        Game.Tick(Frame);
        Game.Tick(Frame);
        var heli = Game.Find("Helicopter/Boarding")?.Get<Heli>() ?? throw new InvalidOperationException("the town has no helicopter");
        heli.In();
        Game.Input.SetAxis(InputAxis.Vertical, 0f);
        Game.Input.SetAxis(InputAxis.Horizontal, 0f);
        Game.Input.KeyDown("space");
    }

    private void LeaveVehicle()
    {
        if (_player.Get<PlayerDriver>() is { } seat && seat.IsDriving)
        {
            seat.GetOut();
        }

        if (Game.Find("Helicopter/Boarding")?.Get<Heli>() is { bul: true } heli)
        {
            heli.Out();
        }
    }

    // Both spawners quick to fill and not waiting for the player, the rifle up and aimed at the sky.
    private void SetUpHunt()
    {
        var spawners = new List<EnemySpawner>();
        Game.FindAll(spawners);
        foreach (var s in spawners)
        {
            s.PlayerEnter = false;
            s.TimeSpawn = 0.05f;
        }

        _rifle = Game.Find("Rifle")!.Get<Rifle>()!;
        Game.Tick(Frame);
        _rifle.Toggle();
        Game.Find("MainCamera")!.Get<Gameplay.Cameras.PlayerCamera1>()!.y = -35f;
    }

    // The player's car handed to a computer driver too, every car lapping on without stopping.
    private void SetUpRace()
    {
        Game.Tick(Frame);
        _player.Get<RaceDriver>()!.Enabled = false;
        var countdown = Game.Find("RaceHud")!.Get<RaceCountdown>()!;
        countdown.drivers.Add((AiDriver)_player.Add(new AiDriver { Skill = 1f }));
        foreach (var d in countdown.drivers)
        {
            d.StopAfter = 0f;
        }
    }
}
