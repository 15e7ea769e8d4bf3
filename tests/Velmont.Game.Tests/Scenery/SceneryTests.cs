/*
 * Runs scenery components in a headless game and checks the transforms and texture offsets they
 * leave behind. Each test starts its own game, adds the component under test to a scene object,
 * advances the game, then compares the object with a value worked out by hand. The component's
 * work happens while the game advances, so an assertion only means something after Run or Tick.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Scenery;

namespace Velmont.Gameplay.Tests.Scenery;

public class SceneryTests
{
    public static TheoryData<Type> TreeKinds => [typeof(rRotate_V1_Trees), typeof(rRotate_V2_Trees), typeof(rRotate_V3_Trees)];

    [Theory]
    [MemberData(nameof(TreeKinds))]
    public void Trees_get_independent_random_headings_about_their_own_up_axis_and_keep_them(Type kind)
    {
        (Quaternion A, Quaternion B) Plant(int seed)
        {
            var (game, scope) = TestGame.Start(new GameOptions { Seed = seed });
            // The game is disposed before the scope it came with, as the inner using ends first.
            using (scope)
            using (game)
            {
                // Leaning trees, to tell their own up axis from the world's.
                var lean = Euler.ToRotation(new Vector3(10f, 0f, 5f));
                var a = new SceneObject(game, "A") { Rotation = lean };
                var b = new SceneObject(game, "B") { Rotation = lean };
                var turnA = a.Add(kind);
                b.Add(kind);
                game.Run(2);

                Assert.False(turnA.Enabled);
                // A turn about the tree's own up axis leaves that axis where the lean put it,
                // while a turn about the world's Y would swing it round.
                Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, lean), a.Up) < 1e-4f);
                var heading = a.Rotation;
                a.SetActive(false);
                game.Run(1);
                a.SetActive(true);
                // Switching the object off and on must not draw a second heading, so two more
                // frames are given for one to show.
                game.Run(2);
                Assert.Equal(heading, a.Rotation);
                return (a.Rotation, b.Rotation);
            }
        }

        var first = Plant(7);
        Assert.NotEqual(first.A, first.B);
        Assert.Equal(first, Plant(7));
        Assert.NotEqual(first, Plant(8));
    }

    [Theory]
    [InlineData(3f, 2f, -4f)]
    [InlineData(-10f, -5f, 0.5f)]
    [InlineData(0f, 40f, 0f)]
    public void Water_follows_the_objects_ground_position_and_keeps_its_height(float x, float y, float z)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        var swimmer = new SceneObject(game, "Swimmer");
        var water = new SceneObject(game, "Water") { Position = new Vector3(1f, 0.07f, 1f) };
        water.Add<watercam>().trans = swimmer;

        // Only x and z may reach the water. The y values 2, -5 and 40 must leave its 0.07 alone.
        swimmer.Position = new Vector3(x, y, z);
        game.Run(1);

        Assert.Equal(new Vector3(x, 0.07f, z), water.Position);
    }

    [Fact]
    public void Rotator_spins_at_15_30_45_degrees_per_second_and_stands_still_at_time_scale_0()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        var spinner = new SceneObject(game, "Spinner");
        spinner.Add<Rotator>();
        var before = spinner.Rotation;
        game.Run(1);
        var oneFrame = Euler.ToRotation(new Vector3(15f, 30f, 45f) * TestGame.Frame);
        // A dot product near 1 means the two unit quaternions are the same rotation within
        // rounding.
        Assert.True(Quaternion.Dot(before * oneFrame, spinner.Rotation) > 0.999999f);

        game.TimeScale = 0f;
        var paused = spinner.Rotation;
        game.Run(30);
        Assert.Equal(paused, spinner.Rotation);
    }

    /// <summary>
    /// The rows fit a wave that climbs 0.105 per second to 15 and folds back: 200 s gives 21, which
    /// returns to 9, and 300 s gives 31.5, which is 1.5 into the second cycle of 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.05f)]
    [InlineData(200f, 9f)]
    [InlineData(300f, 1.5f)]
    [InlineData(1000f / 7f, 15f)]
    public void Water_texture_offset_bounces_with_game_time(float t, float p)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        var water = new SceneObject(game, "Water");
        var renderer = water.Add<ShapeRenderer>();
        water.Add<watermove>();

        game.Tick(t);

        Assert.Equal(p, renderer.TextureOffset.X, 3);
        Assert.Equal(renderer.TextureOffset.X, renderer.TextureOffset.Y);
    }
}
