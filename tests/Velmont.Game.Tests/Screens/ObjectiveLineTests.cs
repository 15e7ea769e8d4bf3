/*
 * Checks the text and visibility of the HUD line that points to the next objective, in small
 * scenes built by hand. Build wires an ObjectiveLine to a player, a camera, two places and a
 * mission arrow; each test then changes one of these and runs a frame before reading the label,
 * because the line updates as the game runs. On foot the metres count from the player, and in
 * flight from the helicopter along the checkpoint route.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;
using Velmont.Gameplay.Screens;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class ObjectiveLineTests
{
    private sealed record Rig(Game Game, ObjectiveLine Line, SceneObject Player, SceneObject Camera, SceneObject[] Places, SceneObject Arrow, TextLabel Label);

    // The player at the origin, the camera behind it looking along +z; "Near" 10 ahead-right, "Far" 30 to the left.
    private static Rig Build(Game game)
    {
        var player = new SceneObject(game, "Player");
        var camera = new SceneObject(game, "Camera") { Position = new Vector3(0f, 2f, -4f) };
        camera.Add<Camera>();
        // 7.07 along both x and z is a distance of about 10 (the root of 2 × 7.07²), at 45 degrees
        // to the right of the view.
        var near = new SceneObject(game, "NearMarker") { Position = new Vector3(7.07f, 0f, 7.07f) };
        var far = new SceneObject(game, "FarMarker") { Position = new Vector3(-30f, 0f, 0f) };
        var arrow = new SceneObject(game, "Arrow");
        // Starts hidden, because an active arrow counts as a mission under way and hides the line.
        arrow.SetActive(false);
        var hud = new SceneObject(game, "Hud");
        var panel = new SceneObject(game, "Objective");
        panel.SetParent(hud);
        var label = panel.Add<TextLabel>();
        var line = hud.Add<ObjectiveLine>();
        (line.player, line.arrows, line.panel, line.label) = (player, [arrow], panel, label);
        line.places = [near, far];
        // Names pair with places by index, so both arrays must keep the same order and length.
        line.names = ["Mission 1: Morning Run", "Job board"];
        return new Rig(game, line, player, camera, [near, far], arrow, label);
    }

    [Fact]
    public void It_names_the_nearest_open_place_with_its_distance_and_way_from_the_view()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rig = Build(game);

        game.Run(1);
        Assert.Equal("↗  Mission 1: Morning Run  ·  10 m", rig.Label.Text);

        // Done: its marker hides, and the next one is named.
        rig.Places[0].SetActive(false);
        game.Run(1);
        Assert.Equal("←  Job board  ·  30 m", rig.Label.Text);

        // Turning the view turns the arrow; walking changes the metres.
        rig.Camera.EulerAngles = new Vector3(0f, 180f, 0f);
        // From x = -10 the place at x = -30 is 20 away, and with the view turned half round it now
        // lies to the right.
        rig.Player.Position = new Vector3(-10f, 0f, 0f);
        game.Run(1);
        Assert.Equal("→  Job board  ·  20 m", rig.Label.Text);
        Assert.Equal(1, rig.Line.Current);
    }

    [Fact]
    public void It_hides_while_a_mission_runs_at_the_place_and_when_nothing_is_open()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rig = Build(game);
        var store = new SceneObject(game, "MoneySave").Add<MoneySave>();
        var panel = rig.Line.panel!;

        game.Run(1);
        Assert.True(panel.ActiveSelf);

        // The arrow and the store's indpanel each hide the panel alone, so they are switched on in
        // turn and not together.
        rig.Arrow.SetActive(true);
        game.Run(1);
        Assert.False(panel.ActiveSelf);

        rig.Arrow.SetActive(false);
        store.indpanel = true;
        game.Run(1);
        Assert.False(panel.ActiveSelf);

        store.indpanel = false;
        game.Run(1);
        Assert.True(panel.ActiveSelf);

        // At the place its own offer speaks.
        rig.Player.Position = rig.Places[0].Position + new Vector3(2f, 0f, 0f);
        game.Run(1);
        Assert.False(panel.ActiveSelf);

        foreach (var p in rig.Places)
        {
            p.SetActive(false);
        }

        game.Run(1);
        Assert.False(panel.ActiveSelf);
        // -1 stands for no place at all; otherwise Current is an index into places, as the 1 for
        // the job board shows.
        Assert.Equal(-1, rig.Line.Current);
    }

    [Fact]
    public void In_flight_it_names_the_courses_next_ring_then_its_finish_and_a_flight_makes_nothing()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rig = Build(game);
        var heli = new SceneObject(game, "Helicopter") { Position = new Vector3(0f, 20f, -60f) };
        var routeObject = new SceneObject(game, "Route");
        // The route stays inactive until its finish and both rings are set, so it first becomes
        // active complete.
        routeObject.SetActive(false);
        var route = routeObject.Add<CheckpointRoute>();
        route.Finish = new SceneObject(game, "Pad") { Position = new Vector3(0f, 0f, 100f) };
        for (var i = 1; i <= 2; i++)
        {
            route.Checkpoints.Add(new SceneObject(game, $"Ring{i}") { Position = new Vector3(0f, 20f, 40f * i) }.Add<Checkpoint>());
        }

        routeObject.SetActive(true);
        (rig.Line.aboard, rig.Line.course, rig.Line.courseName, rig.Line.finishName) = (heli, route, "Sky course ring", "Land on the pad");
        // With the player off, the metres can only come from the helicopter: from z = -60 to the
        // first ring at z = 40 is 100.
        rig.Player.SetActive(false);
        game.Run(1);
        Assert.Equal("↑  Sky course ring 1 / 2  ·  100 m", rig.Label.Text);

        // Flying on changes the metres every frame.
        var z = -60f;
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            for (var frame = 0; frame < 5; frame++)
            {
                // z lives outside the lambda and keeps growing however often the lambda is run, so
                // the texts expected below are worked out from its final value.
                heli.Position = new Vector3(0f, 20f, z += 1f);
                game.Run(1);
            }
        }));
        Assert.Equal($"↑  Sky course ring 1 / 2  ·  {40 - (int)z} m", rig.Label.Text);

        // Reaching a ring moves the line on to the next one, at z = 80, and after the last ring to
        // the finish.
        route.Checkpoints[0].goal();
        game.Run(1);
        Assert.Equal($"↑  Sky course ring 2 / 2  ·  {80 - (int)z} m", rig.Label.Text);
        route.Checkpoints[1].goal();
        game.Run(1);
        // The pad lies 20 below the helicopter, yet the metres expected are the difference in z
        // alone: height is not counted.
        Assert.Equal($"↑  Land on the pad  ·  {100 - (int)z} m", rig.Label.Text);
    }
}
