/*
 * Checks what a character controller's Move does against walls, ledges, floors, ceilings and
 * trigger volumes. Some tests call Move once and look at the position and flags it leaves; others
 * add a Walker component, which calls Move every frame while the game runs. Positions of
 * controllers from Build.Controller are at the capsule's centre, 0.9 above its lowest point, while
 * those from Build.Person are at the feet.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void It_slides_along_a_wall_and_stops_at_it()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Box(game, "wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 20f));
        var cc = Build.Controller(game, "player", Vector3.Zero);

        var flags = cc.Move(new Vector3(3f, 0f, 2f));

        Assert.Equal(CollisionFlags.Sides, flags);
        // The wall's near face is at 2 - 0.5 = 1.5 and the capsule's radius is 0.4, so x stops
        // near 1.1 while the whole z part of the move is kept.
        Assert.Equal(1.5f - 0.4f, cc.Owner.Position.X, 1);
        Assert.Equal(2f, cc.Owner.Position.Z, 2);
        var x = cc.Owner.Position.X;
        cc.Move(new Vector3(1f, 0f, 0f));
        // Pushing straight at the wall again must not creep any closer.
        Assert.Equal(x, cc.Owner.Position.X, 3);
    }

    [Fact]
    public void Falling_onto_a_floor_it_lands_on_it_and_is_grounded()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var cc = Build.Controller(game, "player", new Vector3(0f, 3f, 0f));
        cc.Owner.Add(new Walker { Fall = 5f });

        game.Run(10);
        // At 5 m/s ten frames cover about 0.8 m of the 2.1 m down to the floor, so it must still
        // be in the air.
        Assert.False(cc.IsGrounded);
        game.Run(120);

        Assert.True(cc.IsGrounded);
        Assert.Equal(0.9f, cc.Owner.Position.Y, 1);
        Assert.True(cc.Owner.Position.Y > 0.89f);
        // Velocity reports the movement achieved, which is none, although the walker still asks
        // for 5 m/s downwards.
        Assert.Equal(0f, cc.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_ledges_up_to_its_step_offset(float ledge, bool climbs)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        // Half its height is the centre's height, so the ledge stands on the floor and spans x = 2
        // to 4. In 90 frames at 2 m/s a climber gets to about x = 3, still on top.
        Build.Box(game, "ledge", new Vector3(3f, ledge / 2f, 0f), new Vector3(2f, ledge, 4f));
        var cc = Build.Controller(game, "player", new Vector3(0f, 0.91f, 0f));
        cc.Owner.Add(new Walker { Velocity = new Vector3(2f, 0f, 0f), Fall = 5f });

        game.Run(90);

        if (climbs)
        {
            Assert.True(cc.Owner.Position.X > 2.5f);
            Assert.Equal(ledge + 0.9f, cc.Owner.Position.Y, 1);
        }
        else
        {
            Assert.Equal(2f - 0.4f, cc.Owner.Position.X, 1);
        }

        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Trigger_volumes_never_block_it_and_a_teleport_moves_it_without_a_sweep()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Box(game, "zone", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
        Build.Box(game, "wall", new Vector3(6f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var cc = Build.Controller(game, "player", Vector3.Zero);

        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(4f, 0f, 0f)));
        Assert.Equal(4f, cc.Owner.Position.X, 3);

        // Puts it beyond the wall, which spans x = 5.5 to 6.5. Had the change been swept from x =
        // 4, it would have been stopped near 5.1, and the next move could not end at 7.5.
        cc.Owner.Position = new Vector3(8f, 0f, 0f);
        cc.Move(new Vector3(-0.5f, 0f, 0f));
        Assert.Equal(7.5f, cc.Owner.Position.X, 3);
    }

    [Theory]
    [InlineData(0f)] // set down exactly on the floor's top, as on a ray's hit point
    [InlineData(0.05f)]
    public void Standing_exactly_on_a_floor_it_still_walks_off(float height)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var walker = Build.Person(new SceneObject(game, "walker") { Position = new Vector3(0f, height, 0f) });
        game.Run(2);

        walker.Move(new Vector3(0f, 0f, 2f));

        Assert.Equal(2f, walker.Owner.Position.Z, 2);
        // It may settle by a centimetre or be lifted up to five clear of the floor, but not sink
        // or jump.
        Assert.InRange(walker.Owner.Position.Y, height - 0.01f, height + 0.05f);
    }

    // Set down exactly touching a wall (its side 0.35 from the wall's face) or with its head exactly
    // under a ceiling, it still walks away and along.
    [Theory]
    [InlineData("wall", -1f, 0f)]
    [InlineData("wall", 0f, 1f)]
    [InlineData("ceiling", 1f, 0f)]
    [InlineData("ceiling", 0f, -1f)]
    public void Exactly_touching_a_wall_or_a_ceiling_it_still_walks(string touching, float x, float z)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var at = new Vector3(0f, 0.05f, 0f);
        if (touching == "wall")
        {
            Build.Box(game, "wall", new Vector3(0.35f + 0.5f, 2f, 0f), new Vector3(1f, 4f, 20f));
        }
        else
        {
            // Feet height, the person's 1.8 height and half the ceiling's thickness add up to a
            // ceiling whose underside just touches the head.
            Build.Box(game, "ceiling", new Vector3(0f, 0.05f + 1.8f + 0.5f, 0f), new Vector3(20f, 1f, 20f));
        }

        var walker = Build.Person(new SceneObject(game, "walker") { Position = at });
        game.Run(2);

        walker.Move(new Vector3(x, 0f, z));

        Assert.Equal(at.X + x, walker.Owner.Position.X, 2);
        Assert.Equal(at.Z + z, walker.Owner.Position.Z, 2);
    }
}
