/*
 * Checks that a contact is reported once when it begins, to both objects, with the other's name,
 * layer, contact points and speed. CollisionLog components on each side copy the reports while the
 * game runs, and the tests compare the logs afterwards. One test drops a rigid body, the other
 * drives a character controller into a wall with a Walker.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_falling_body_reports_one_collision_start_to_both_sides_with_contact_points_and_layers()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var floor = Build.Floor(game, layer: 10);
        var floorLog = floor.Add<CollisionLog>();
        var box = Build.Box(game, "box", new Vector3(0f, 2.5f, 0f), layer: 3);
        box.Rigid();
        var boxLog = box.Add<CollisionLog>();

        game.Run(180);

        var start = Assert.Single(boxLog.Starts);
        Assert.Equal("floor", start.Other);
        Assert.Equal(10, start.Layer);
        Assert.NotEmpty(start.Contacts);
        // Contacts lie on the floor's top at y = 0 and under the 1 m box, so within 0.5 of its
        // centre line plus a small margin.
        Assert.All(start.Contacts, p =>
        {
            Assert.Equal(0f, p.Y, 1);
            Assert.True(MathF.Abs(p.X) <= 0.51f && MathF.Abs(p.Z) <= 0.51f, $"contact {p}");
        });

        // Dropped 2 m: about sqrt(2 g h) when it meets the floor.
        Assert.InRange(start.Speed, 5.5f, 6.8f);
        var seen = Assert.Single(floorLog.Starts);
        Assert.Equal(("box", 3), (seen.Other, seen.Layer));
        Assert.Equal(start.Contacts, seen.Contacts);
    }

    [Fact]
    public void A_controller_pushing_against_a_wall_reports_one_start_until_it_lets_go()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var wall = Build.Box(game, "wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f), layer: 13);
        var wallLog = wall.Add<CollisionLog>();
        var cc = Build.Controller(game, "player", Vector3.Zero);
        var walker = new Walker { Velocity = new Vector3(3f, 0f, 0f) };
        cc.Owner.Add(walker);
        var playerLog = cc.Owner.Add<CollisionLog>();

        game.Run(60);
        var start = Assert.Single(playerLog.Starts);
        Assert.Equal(("wall", 13), (start.Other, start.Layer));
        // The contact point is on the wall's near face, 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, Assert.Single(start.Contacts).X, 2);
        Assert.Equal("player", Assert.Single(wallLog.Starts).Other);

        // Backing away ends the contact, so the next push counts as a new start; 60 frames of
        // steady pushing gave just one.
        walker.Velocity = new Vector3(-3f, 0f, 0f);
        game.Run(10);
        walker.Velocity = new Vector3(3f, 0f, 0f);
        game.Run(30);
        Assert.Equal(2, playerLog.Starts.Count);
    }
}

/// <summary>Counts reports without allocating.</summary>
internal sealed class Counter : Component
{
    public int Reports;

    protected internal override void OnTriggerEnter(Collider other) => Reports++;

    protected internal override void OnTriggerStay(Collider other) => Reports++;

    protected internal override void OnTriggerLeave(Collider other) => Reports++;

    /// <summary>
    /// Adds the number of contact points, not 1, so a start with four contacts raises Reports by 4.
    /// </summary>
    protected internal override void OnCollisionStart(Collision collision) => Reports += collision.Contacts.Count;
}
