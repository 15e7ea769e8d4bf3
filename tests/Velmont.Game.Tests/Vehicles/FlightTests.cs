/*
 * Flies the helicopter of FlightWorld through its controller and checks hovering, steering,
 * climbing, landing and collisions. Fly holds the given keys for a number of seconds and releases
 * them, so a call without keys shows what the controller does when let go. Tests that need a peak
 * or a first contact run frame by frame instead. Results are checked against ranges, and tilt goes
 * through Angles.Wrap180 so that an angle just below 360 counts as a small one.
 */
using System.Numerics;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Tests.Vehicles;

public class FlightTests
{
    [Fact]
    public void Let_go_it_hovers_where_it_is()
    {
        using var world = new FlightWorld(height: 10f);
        world.Fly(5f);
        Assert.InRange(world.Body.Position.Y, 9.6f, 10.4f);
        Assert.True(new Vector2(world.Body.Position.X, world.Body.Position.Z).Length() < 0.3f, world.Body.Position.ToString());
        Assert.True(MathF.Abs(Angles.Wrap180(world.Body.EulerAngles.X)) < 1f && MathF.Abs(Angles.Wrap180(world.Body.EulerAngles.Z)) < 1f, world.Body.EulerAngles.ToString());
    }

    [Fact]
    public void Tilting_forward_carries_it_along_its_heading_and_letting_go_brakes_to_a_hover()
    {
        using var world = new FlightWorld(height: 20f);
        // Enabled again, the controller takes the body's heading as its own.
        world.Body.EulerAngles = new Vector3(0f, 90f, 0f);
        world.Flight.Enabled = false;
        world.Flight.Enabled = true;
        world.Fly(4f, "w");
        // A heading of 90 degrees turns forward from +z to +x, so the distance has to show in X
        // while Z stays near 0.
        Assert.True(world.Body.Position.X > 20f, world.Body.Position.ToString());
        Assert.True(MathF.Abs(world.Body.Position.Z) < 1f, world.Body.Position.ToString());
        Assert.InRange(world.Body.Position.Y, 18.5f, 21.5f);
        Assert.InRange(Angles.Wrap180(world.Body.EulerAngles.X), 15f, 25f);

        world.Fly(6f);
        Assert.True(world.HorizontalSpeed < 0.5f, world.Rigid.Velocity.ToString());
        Assert.True(MathF.Abs(Angles.Wrap180(world.Body.EulerAngles.X)) < 2f, world.Body.EulerAngles.ToString());
    }

    [Fact]
    public void Turning_changes_the_held_heading_and_the_body_follows()
    {
        using var world = new FlightWorld();
        world.Fly(1f, "d");
        // One second of turning from heading 0 gives about 70 degrees. The body is compared only
        // after another second, because it lags behind the held heading.
        Assert.InRange(world.Flight.CurrentYaw, 65f, 75f);
        world.Fly(1f);
        Assert.InRange(world.Body.EulerAngles.Y, world.Flight.CurrentYaw - 1f, world.Flight.CurrentYaw + 1f);
    }

    [Theory]
    [InlineData("Gamepad Right Trigger", 1f)]
    [InlineData("Gamepad Left Trigger", -1f)]
    public void A_pad_climbs_on_the_right_trigger_and_sinks_on_the_left_as_it_drives_a_car(string trigger, float way)
    {
        using var world = new FlightWorld(height: 20f);
        world.Game.Input.SetAxis(trigger, 1f);
        world.Fly(2f);
        Assert.Equal(way, world.Flight.Input.X);
        // Multiplying by way lets one check serve both directions: sinking from 20 to below 12
        // gives more than 8, just as climbing above 28 does.
        Assert.True((world.Body.Position.Y - 20f) * way > 8f, world.Body.Position.ToString());

        // Let go, it holds its height again.
        world.Game.Input.SetAxis(trigger, 0f);
        // Gives the vertical speed a second to die away before the height to hold is taken.
        world.Fly(1f);
        var held = world.Body.Position.Y;
        world.Fly(2f);
        Assert.InRange(world.Body.Position.Y, held - 0.5f, held + 0.5f);
    }

    [Fact]
    public void Sinking_it_settles_gently_onto_the_ground_and_stays_level()
    {
        using var world = new FlightWorld(height: 15f);
        var fastest = 0f;
        var touchdown = float.NaN;
        // The key stays down for the whole run, so the helicopter must also rest on the ground
        // while still told to sink.
        world.Game.Input.KeyDown("left shift");
        for (var i = 0; i < 60 * 8; i++)
        {
            world.Game.Run(1);
            fastest = MathF.Max(fastest, -world.Rigid.Velocity.Y);
            // NaN means not landed yet. Only the first frame with the skids under 0.05 is
            // recorded, otherwise later resting frames would overwrite the landing speed.
            if (float.IsNaN(touchdown) && world.Skids < 0.05f)
            {
                touchdown = -world.Rigid.Velocity.Y;
            }
        }

        Assert.InRange(fastest, 5f, 6.5f);
        Assert.InRange(touchdown, 0f, 1.6f);
        Assert.InRange(world.Skids, -0.05f, 0.05f);
        Assert.True(MathF.Abs(Angles.Wrap180(world.Body.EulerAngles.X)) < 1f && MathF.Abs(Angles.Wrap180(world.Body.EulerAngles.Z)) < 1f, world.Body.EulerAngles.ToString());
    }

    [Theory]
    [InlineData("space")]
    [InlineData("w")]
    public void Flying_flat_out_into_a_roof_or_a_wall_it_stops_on_the_outside(string key)
    {
        using var world = new FlightWorld(height: 10f);
        // A low roof over it and a wall ahead (it faces +z), both thick enough to hide in.
        Build.Box(world.Game, "roof", new Vector3(0f, 22f, 0f), new Vector3(60f, 6f, 60f));
        Build.Box(world.Game, "wall", new Vector3(0f, 10f, 120f), new Vector3(60f, 40f, 6f));
        var highest = 0f;
        var furthest = 0f;
        world.Game.Input.KeyDown(key);
        for (var i = 0; i < 60 * 14; i++)
        {
            world.Game.Run(1);
            // Peaks are taken every frame, so going through the roof or wall and coming back would
            // still be caught.
            highest = MathF.Max(highest, world.Body.Position.Y);
            furthest = MathF.Max(furthest, world.Body.Position.Z);
        }

        // The roof's underside is at 19 and the wall's face at 117; the cabin reaches 1.2 up and 2.2 ahead.
        Assert.True(highest < 19f - 1.1f, highest.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The limits leave a little room for contact overlap: 0.1 of the cabin's reach of 1.2
        // upwards and 0.2 of its 2.2 ahead.
        Assert.True(furthest < 117f - 2f, furthest.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Disabled_it_leaves_the_body_to_fall()
    {
        using var world = new FlightWorld(height: 10f);
        world.Flight.Enabled = false;
        // The climb key is held to show that a disabled controller ignores input; the skids start
        // 8.8 above the floor and must end on it.
        world.Fly(3f, "space");
        Assert.InRange(world.Skids, -0.05f, 0.1f);
    }
}
