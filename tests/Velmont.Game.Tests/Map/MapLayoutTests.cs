/*
 * Checks how MapLayout turns a scene into a map: coloured areas from shapes, pins from portals and
 * markers, and a frame round the player. Each test places shapes or markers, calls Build once and
 * then reads Areas, Pins, Extent or Near. Frames are vectors of least x, least z, greatest x and
 * greatest z.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Map;
using Velmont.Gameplay.Portals;

namespace Velmont.Gameplay.Tests.Map;

public class MapLayoutTests
{
    /// <summary>
    /// Three distinct colours, so that an area's colour tells what it is shown as.
    /// </summary>
    private static readonly Colour Grass = Colour.Parse("#93c47d");
    private static readonly Colour Roof = Colour.Parse("#8d96a0");
    private static readonly Colour Sea = Colour.Parse("#3f8fd0");

    /// <summary>
    /// Places one shape centred at the given point and returns its object; without angles it is
    /// unturned.
    /// </summary>
    private static SceneObject Shape(Game game, string name, ShapeKind kind, Vector3 at, Vector3 size, Colour colour, Vector3? euler = null)
    {
        var o = new SceneObject(game, name) { Position = at, EulerAngles = euler ?? Vector3.Zero };
        o.Add(new ShapeRenderer { Shape = kind, Size = size, Color = colour });
        return o;
    }

    [Fact]
    public void The_map_shows_ground_and_roofs_from_above_over_the_water_and_leaves_small_and_round_things_off()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        Shape(game, "Sea", ShapeKind.Plane, new Vector3(0f, -0.3f, 0f), new Vector3(500f, 1f, 500f), Sea);
        Shape(game, "Ground", ShapeKind.Box, new Vector3(0f, -1f, 0f), new Vector3(100f, 2f, 60f), Grass);
        // The bed's top is at -2.5, below the water at -0.3 and below the ground's top at 0.
        Shape(game, "LakeBed", ShapeKind.Box, new Vector3(30f, -3f, 0f), new Vector3(20f, 1f, 20f), Grass);
        // A block turned a quarter round: its footprint is 30 along z.
        Shape(game, "Block", ShapeKind.Box, new Vector3(-20f, 5f, 10f), new Vector3(30f, 10f, 8f), Roof, new Vector3(0f, 90f, 0f));
        Shape(game, "Lamp", ShapeKind.Box, new Vector3(5f, 2f, 5f), new Vector3(0.3f, 4f, 0.3f), Roof);
        Shape(game, "Crown", ShapeKind.Sphere, new Vector3(8f, 4f, 5f), new Vector3(4f, 4f, 4f), Grass);
        // A car: it would be drawn where it stood when the map was made.
        var car = new SceneObject(game, "Car") { Position = new Vector3(10f, 0.6f, -10f) };
        // The body sits on the parent while the shape is on a child, so leaving the car off means
        // looking above the shape's own object.
        car.Add<RigidBody>();
        Build.Child<ShapeRenderer>(car, "Body").Size = new Vector3(2f, 1f, 4.5f);

        var layout = new MapLayout();
        // A null player is allowed; areas do not depend on one.
        layout.Build(game, player: null);

        Assert.Equal(Sea, layout.Background);
        var areas = layout.Areas;
        Assert.Equal(3, areas.Count);
        // Areas come in order of rising top, so a higher roof follows the ground beneath it.
        Assert.True(areas[0].Top < areas[1].Top && areas[1].Top < areas[2].Top);
        Assert.Equal(Sea, areas[0].Color);
        Assert.Equal(Grass, areas[1].Color);
        var block = areas[2];
        Assert.Equal(Roof, block.Color);
        Assert.Equal(10f, block.Top, 1e-3f);
        // After the quarter turn the block's 8 lies along x and its 30 along z: -20 - 4 = -24, and
        // 10 - 15 = -5 up to 10 + 15 = 25.
        Assert.Equal(-24f, block.MinX, 1e-3f);
        Assert.Equal(-5f, block.MinZ, 1e-3f);
        Assert.Equal(25f, block.MaxZ, 1e-3f);
        // The extent is that of the 100 by 60 ground; the 500 wide sea does not stretch it.
        Assert.Equal(new Vector4(-50f, -30f, 50f, 30f), layout.Extent);
    }

    [Fact]
    public void Pins_are_the_player_first_then_portals_and_marked_objects()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var player = new SceneObject(game, "Player") { Tag = "Target" };
        new SceneObject(game, "Portal").Add(new LoadScene { level = "Island" });
        // A marker with Owned set becomes a Vehicle pin, and one without it, like the shop below,
        // a Shop pin.
        new SceneObject(game, "Heli").Add(new MapMarker { Label = "Helicopter", Owned = "ind2" });
        new SceneObject(game, "Shop").Add(new MapMarker { Label = "Bikes" });
        var hidden = new SceneObject(game, "Hidden");
        hidden.Add(new MapMarker { Label = "Later" });
        hidden.SetActive(false);

        var layout = new MapLayout();
        layout.Build(game, player);

        var pins = layout.Pins;
        // The player, one portal and three markers. Only the player's place in the list is
        // checked; the others may come in any order.
        Assert.Equal(5, pins.Count);
        Assert.Equal((MapPinKind.Player, "You"), (pins[0].Kind, pins[0].Label));
        Assert.Contains(pins, p => p.Kind == MapPinKind.Portal && p.Label == "Island");
        Assert.Contains(pins, p => p.Kind == MapPinKind.Vehicle && p.Label == "Helicopter");
        Assert.Contains(pins, p => p.Kind == MapPinKind.Shop && p.Label == "Bikes");
        // A hidden one is found too: whether it shows is read when the map is drawn.
        Assert.Contains(pins, p => p.Label == "Later");
    }

    [Fact]
    public void Near_the_player_frames_the_streets_roofs_and_shown_pins_round_them_not_the_open_ground_or_far_off()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // Wide ground out to a far district, a town of a street and two roofs, a long road out.
        Shape(game, "Ground", ShapeKind.Box, new Vector3(400f, -1f, 0f), new Vector3(1000f, 2f, 400f), Grass);
        Shape(game, "Street", ShapeKind.Box, new Vector3(0f, 0f, 0f), new Vector3(120f, 0.2f, 8f), Roof);
        Shape(game, "RoofA", ShapeKind.Box, new Vector3(-40f, 5f, 20f), new Vector3(10f, 10f, 10f), Roof);
        Shape(game, "RoofB", ShapeKind.Box, new Vector3(30f, 5f, -25f), new Vector3(10f, 10f, 10f), Roof);
        // This road runs from x = 50 to 750, so it begins close to the player, yet counting it
        // would stretch the frame far to the east.
        Shape(game, "RoadOut", ShapeKind.Box, new Vector3(400f, 0f, 0f), new Vector3(700f, 0.2f, 8f), Roof);
        Shape(game, "FarRoof", ShapeKind.Box, new Vector3(800f, 5f, 0f), new Vector3(10f, 10f, 10f), Roof);
        var player = new SceneObject(game, "Player") { Position = new Vector3(5f, 0f, 0f) };
        new SceneObject(game, "Shop") { Position = new Vector3(0f, 0f, 60f) }.Add(new MapMarker { Label = "Bikes" });
        // At z = -90 this marker is within the 200 searched, so only the filter passed to Near
        // keeps it from widening the frame.
        new SceneObject(game, "Closed") { Position = new Vector3(0f, 0f, -90f) }.Add(new MapMarker { Label = "Closed" });
        new SceneObject(game, "FarShop") { Position = new Vector3(790f, 0f, 0f) }.Add(new MapMarker { Label = "Far" });
        var layout = new MapLayout();
        layout.Build(game, player);

        var near = layout.Near(new Vector2(5f, 0f), 200f, static p => p.Label != "Closed");

        // Street -60..60 by roofs z -30..25 and the shop at z 60, with a margin of 6% (at least 6).
        Assert.Equal(-60f - 7.2f, near.X, 1e-3f);
        Assert.Equal(60f + 7.2f, near.Z, 1e-3f);
        // The z span of 90 has a 6% margin of 5.4, which is raised to 6; the x span of 120 gives
        // 7.2.
        Assert.Equal(-30f - 6f, near.Y, 1e-3f);
        Assert.Equal(60f + 6f, near.W, 1e-3f);

        // A lone spot gets the smallest frame; off the mapped ground the frame is all of it.
        var lone = layout.Near(new Vector2(600f, 150f), 20f, static _ => true);
        Assert.Equal(MapLayout.SmallestFocus, lone.Z - lone.X, 1e-3f);
        Assert.Equal(MapLayout.SmallestFocus, lone.W - lone.Y, 1e-3f);
        Assert.Equal(layout.Extent, layout.Near(new Vector2(5000f, 5000f), 200f, static _ => true));
    }
}
