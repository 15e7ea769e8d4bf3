/*
 * Checks what rays, probes and sphere queries report about colliders: which layers and triggers
 * they skip, the distance, point and normal of a hit, and when they notice moved objects. Each
 * test places boxes at known spots and asks game.Physics directly, so most expected numbers are a
 * box's centre less its half size. Vec3Close compares points and normals within a tolerance.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A collider is seen when the bit for its layer is set in the mask: layer 2 needs 1 &lt;&lt;
    /// 2, while ~(1 &lt;&lt; 5) has every bit except that of layer 5. DefaultMask leaves out layer
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, PhysicsWorld.DefaultMask, true)]
    [InlineData(2, PhysicsWorld.DefaultMask, false)]
    [InlineData(2, 1 << 2, true)]
    [InlineData(5, ~(1 << 5), false)]
    [InlineData(31, PhysicsWorld.AllLayers, true)]
    public void A_ray_sees_a_collider_only_on_a_layer_of_its_mask(int layer, int mask, bool hits)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Box(game, "target", new Vector3(0f, 0f, 5f), layer: layer);

        var hit = game.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var result, mask);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(4.5f, result.Distance, 3);
            Assert.Equal(new Vector3(0f, 0f, 4.5f), result.Point, new Vec3Close(1e-3f));
            Assert.Equal(-Vector3.UnitZ, result.Normal, new Vec3Close(1e-3f));
            Assert.Equal("target", result.Collider.Owner.Name);
        }
    }

    [Fact]
    public void A_probe_passes_through_trigger_volumes_and_out_of_the_shape_it_starts_in()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        Build.Box(game, "zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        Build.Box(game, "body", new Vector3(0f, 3f, 0f));

        // Starts at the centre of "body", so it must leave that box and cross the zone to reach
        // the floor 3 below. A length of 2.5 ends at y = 0.5, where only the zone lies on the way.
        var probe = game.Physics.Probe(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f);
        var tooShort = game.Physics.Probe(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2.5f);

        Assert.True(probe.Hit);
        Assert.Equal(3f, probe.Distance, 3);
        Assert.Equal(Vector3.Zero, probe.Point, new Vec3Close(1e-3f));
        Assert.False(tooShort.Hit);
    }

    [Fact]
    public void Sphere_queries_see_solid_colliders_at_their_surface()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        Build.Box(game, "zone", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f), trigger: true);

        Assert.True(game.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, 10f, out var hit));
        // Distance is how far the sphere's centre travels, 5 - 0.5 = 4.5, whereas the hit point
        // lies on the floor itself.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vec3Close(1e-2f));
        // The sphere reaches 0.1 below the floor's top. The next one sits in the middle of the
        // zone, but a trigger is not solid.
        Assert.True(game.Physics.CheckSphere(new Vector3(0f, 0.4f, 0f), 0.5f));
        Assert.False(game.Physics.CheckSphere(new Vector3(0f, 2f, 0f), 0.5f));
    }

    [Fact]
    public void Queries_see_moved_colliders_after_the_next_step_or_a_sync()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var box = Build.Box(game, "box", new Vector3(0f, 0f, 5f));
        box.Position = new Vector3(0f, 0f, 50f);

        // The ray still finds the box at its old place, because setting a position does not reach
        // the queries until a sync or step.
        Assert.True(game.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        game.Physics.SyncTransforms();
        Assert.False(game.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        Assert.True(game.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var far));
        Assert.Equal(49.5f, far.Distance, 3);
    }

    [Fact]
    public void A_mover_is_blind_to_its_own_parts_a_ray_that_ignores_it_too_and_others_still_see_them()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var walker = Build.Person(new SceneObject(game, "walker") { Position = new Vector3(0f, 0.05f, 0f) });
        // Stands in the walker's way as its own child: seen as an obstacle, it would stop the move
        // well short of 2.
        var part = Build.Box(game, "part", new Vector3(0f, 1f, 0.8f), new Vector3(0.4f, 0.4f, 0.4f));
        part.SetParent(walker.Owner);
        game.Run(2);

        walker.Move(new Vector3(0f, 0f, 2f));
        Assert.True(MathF.Abs(walker.Owner.Position.Z - 2f) < 0.01f, $"at {walker.Owner.Position}");

        game.Physics.SyncTransforms();
        var from = new Vector3(0f, 1f, -5f);
        // Ignoring an object covers its children too, so neither the walker nor the part behind it
        // is hit. Ignoring only the part, as further down, still leaves its parent visible.
        Assert.False(game.Physics.Raycast(from, Vector3.UnitZ, 20f, walker.Owner, out _));
        Assert.True(game.Physics.Raycast(from, Vector3.UnitZ, 20f, out var seen));
        Assert.Equal("walker", seen.Collider.Owner.Name);
        Assert.True(game.Physics.Raycast(from, Vector3.UnitZ, 20f, part, out seen));
        Assert.Equal("walker", seen.Collider.Owner.Name);
    }
}

internal sealed class Vec3Close(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a constant is a
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
