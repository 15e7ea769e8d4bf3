using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Map;

namespace Velmont.Gameplay.Tests.Map;

public class MapScreenTests
{
    [Theory]
    [InlineData("Target")]
    [InlineData("Vehicle")] // a race, where the player is their car
    public void Without_a_player_set_the_map_marks_the_tagged_player_as_you(string tag)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var player = new SceneObject(game, "Player") { Tag = tag, Position = new Vector3(10f, 0f, 5f) };
        var screen = new SceneObject(game, "Map");
        var panel = new SceneObject(game, "Panel");
        panel.SetParent(screen);
        panel.Add(new Panel { Fill = true });
        panel.SetActive(false);
        var map = (MapScreen)screen.Add(new MapScreen { panel = panel });
        game.Run(1);

        map.Open();
        game.Run(1);

        Assert.True(map.IsOpen);
        Assert.Contains(map.Layout.Pins, p => p.Kind == MapPinKind.Player && ReferenceEquals(p.Object, player));
    }

    [Fact]
    public void The_race_map_marks_the_players_car_as_you_and_the_three_rivals_as_vehicles()
    {
        using var race = new Races.RaceRun(playerSkill: 1f);
        var map = race.Game.Find("Hud/Map")!.Get<MapScreen>()!;
        map.Open();
        race.Game.Run(1);

        var you = 0;
        var rivals = 0;
        foreach (var pin in map.Layout.Pins)
        {
            you += pin.Kind == MapPinKind.Player && pin.Object.Name == "PlayerCar" ? 1 : 0;
            rivals += pin.Kind == MapPinKind.Vehicle && pin.Object.Name.StartsWith("AiCar", StringComparison.Ordinal) ? 1 : 0;
        }

        Assert.Equal(1, you);
        Assert.Equal(3, rivals);
        // The circuit is hardly smaller than the whole ground: the race's map opens on all of it.
        Assert.Equal(1f, map.OpenZoom);
        Assert.Equal(1f, map.Zoom);
    }

    [Fact]
    public void In_the_town_the_map_opens_framed_on_the_town_and_x_zooms_out_to_all_of_it()
    {
        using var data = new TempFolder("map");
        var (game, run) = ShippedScene.Start("City", data);
        using var _ = run;
        game.Run(2);
        var map = game.Find("Hud/Map")!.Get<MapScreen>()!;

        map.Open();
        game.Run(1);

        // The town (its streets reach 170 either way of the middle), not the road out to the east.
        var near = map.Near;
        var all = map.Layout.Extent;
        Assert.InRange(near.X, all.X, -150f);
        Assert.InRange(near.Z, 150f, 260f);
        Assert.True(all.Z > 600f, "the ground runs out to the east district");
        Assert.True(map.OpenZoom >= MapScreen.WorthZooming);
        Assert.Equal(map.OpenZoom, map.Zoom);
        var player = game.FindWithTag("Target")!.Position;
        Assert.InRange(player.X, near.X, near.Z);
        Assert.InRange(player.Z, near.Y, near.W);

        for (var i = 0; i < 8; i++)
        {
            game.Input.KeyDown("x");
            game.Run(1);
            game.Input.KeyUp("x");
            game.Run(1);
        }

        Assert.Equal(1f, map.Zoom);
        Assert.Equal(1, map.Builds);
    }

    // The title, the portals (by the names they float) and the places a newcomer looks for, that
    // are neither missions, shops nor portals; every pin in its legend colour.
    [Theory]
    [InlineData("City", "Map of the town", "Home|Race circuit|Ferry to the island", "Jogging loop|Market|Airport")]
    [InlineData("Home", "Map of the home area", "To the town", "Gym|Boxing corner|Treadmills")]
    [InlineData("Island", "Map of the island", "Ferry to the town|Hunting ground", "")]
    [InlineData("HuntingGround", "Map of the hunting ground", "Back to the island", "Shooting range|Deer meadow|Boar meadow")]
    public void The_title_and_the_pins_use_the_names_and_colours_the_player_sees(string scene, string heading, string portals, string places)
    {
        using var data = new TempFolder("map");
        var (game, run) = ShippedScene.Start(scene, data);
        using var _ = run;
        game.Run(2);
        var map = game.Find("Hud/Map")!.Get<MapScreen>()!;
        map.Open();
        game.Run(1);

        var named = new List<string>();
        var placed = new List<string>();
        foreach (var pin in map.Layout.Pins)
        {
            (pin.Kind == MapPinKind.Portal ? named : pin.Kind == MapPinKind.Place ? placed : null)?.Add(pin.Label);

            // A shop in a colour of its own read as a mission or a car.
            Assert.True(pin.Color == MapPin.ColourOf(pin.Kind), $"{pin.Label} is not in the colour of its kind {pin.Kind}");
        }

        Assert.Equal(portals.Split('|').Order(), named.Order());
        Assert.Equal(places.Split('|', StringSplitOptions.RemoveEmptyEntries).Order(), placed.Order());
        Assert.Equal(heading, game.Find("Hud/Map/Panel/Title")!.Get<TextLabel>()!.Text);
    }

    // At the town's start the map opens on its crowded middle. The first missions a newcomer looks
    // for, beside the "You" mark, still carry their names, in either window size.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_town_map_names_the_first_missions_beside_the_start(int width, int height)
    {
        using var data = new TempFolder("map");
        var (game, run) = ShippedScene.Start("City", data);
        using var _ = run;
        ((HeadlessDevice)game.Device).Screen = new ScreenSize(width, height);
        game.Run(2);
        game.Find("Hud/Map")!.Get<MapScreen>()!.Open();
        game.Run(1);

        var drawn = new List<string>();
        foreach (ref readonly var command in game.Gui.Commands)
        {
            drawn.Add(command.Text);
        }

        Assert.Contains("You", drawn);
        Assert.Contains("Mission 1: Morning Run", drawn);
        Assert.Contains("Mission 2: Grand Tour", drawn);
    }
}
