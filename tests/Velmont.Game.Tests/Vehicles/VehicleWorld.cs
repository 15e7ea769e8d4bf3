using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.State;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

/// <summary>
/// A headless town for the vehicle shops and the summoner: a floor, the progress store, the
/// traffic kit tracking a camera that looks down +z from 6 units behind the player, and the
/// player (a person-sized controller with a "Player" hitbox) at the origin facing +z. Shops,
/// the summoner and the despawners are added by the tests that need them.
/// </summary>
internal sealed class VehicleWorld : IDisposable
{
    private readonly HeadlessGame _run;

    /// <summary>A first run; or a later one reading the store an earlier world left on disk.</summary>
    public VehicleWorld(VehicleWorld? earlier = null)
    {
        var options = earlier is null ? null : TestGame.After(earlier.Game);
        (Game, _run) = TestGame.Start(options);
        Build.Floor(Game, width: 600f);
        Save = new SceneObject(Game, "MoneySave").Add<MoneySave>();
        Player = new SceneObject(Game, "Player") { Tag = "Target" };
        Build.Person(Player);

        // As on the real character, a kinematic body carries the "Player" hitbox below the root.
        Player.Rigid(kinematic: true);
        Hitbox = new SceneObject(Game, "Hitbox") { Tag = "Player" };
        Hitbox.SetParent(Player, keepWorldPose: false);
        Hitbox.Add(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.8f), Center = new Vector3(0f, 0.9f, 0f), IsTrigger = true });
        Camera = new SceneObject(Game, "Camera") { Position = new Vector3(0f, 2f, -6f) };
        Camera.Add<Camera>();
        Traffic = Camera.Add<TrafficManager>();
    }

    public Game Game { get; }

    public MoneySave Save { get; }

    public SceneObject Player { get; }

    public SceneObject Hitbox { get; }

    /// <summary>The camera the traffic kit tracks as the player.</summary>
    public SceneObject Camera { get; }

    public TrafficManager Traffic { get; }

    /// <summary>A shop of that kind with its volume at <paramref name="at"/>, a hidden button and notice, and a sound outside it.</summary>
    public T Shop<T>(Vector3 at)
        where T : VehicleShop, new()
    {
        var name = typeof(T).Name;
        var sound = new SceneObject(Game, name + "Sound");
        sound.Add(new AudioSource { Clip = "chime", PlayOnEnable = false });
        var zone = Build.Zone(Game, name, at, new Vector3(4f, 3f, 4f));
        return (T)zone.Add(new T
        {
            BuyButton = Build.HiddenPanel(Game, "BuyButton", zone),
            panel = Build.HiddenPanel(Game, "ShortMoney", zone),
            obj = Save.Owner,
            Audio = sound,
        });
    }

    /// <summary>
    /// The summoner on the player's own axes, with its two hidden notices, a sports car kept by a
    /// despawner whose template waits hidden at <paramref name="carAt"/>, and a helicopter far off.
    /// </summary>
    public mask Summoner(Vector3 carAt)
    {
        var template = new SceneObject(Game, "SportCar") { Position = carAt };
        template.Add(new BoxCollider { Size = new Vector3(2f, 1.2f, 4f), Center = new Vector3(0f, 0.6f, 0f) });
        template.SetActive(false);

        // The keeper is its own marker, so the summoner measures from where the car is.
        var keeper = new SceneObject(Game, "CarKeeper") { Position = carAt };
        keeper.Add(new DestroyObject { myRoot = template, pos = keeper });
        var heli = new SceneObject(Game, "Helicopter") { Position = new Vector3(400f, 0f, 400f) };
        var holder = new SceneObject(Game, "Summoner");
        holder.SetParent(Player, keepWorldPose: false);
        return (mask)holder.Add(new mask
        {
            pos = keeper,
            Air = heli,
            obj = Player,
            monysave = Save.Owner,
            buy = Build.HiddenPanel(Game, "NotOwned", holder),
            panel = Build.HiddenPanel(Game, "NoRoom", holder),
        });
    }

    /// <summary>A solid box of <paramref name="size"/> centred on <paramref name="at"/>.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size) => Build.Box(Game, "Wall", at, size);

    public void Dispose() => _run.Dispose();
}
