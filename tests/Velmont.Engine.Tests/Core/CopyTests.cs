/*
 * Checks what Game.Copy does to an object tree, and how world and local poses relate through a
 * parent. The copy test fills a Link component with a plain value, references inside and outside
 * the tree and a list, then compares the copy's fields with the template's. Link also records what
 * it sees in OnCreated, which tells whether its references were in place by then.
 */
using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

public class CopyTests
{
    [Fact]
    public void A_copy_carries_current_field_values_and_points_inner_references_at_the_copies()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var outside = new SceneObject(game, "Outside");
        var template = new SceneObject(game, "Coin");
        // Hidden before its components are added, the template does not run OnCreated, so the copy
        // takes over a CreatedCalls of 0 and reaches exactly 1 when shown.
        template.SetActive(false);
        var shine = new SceneObject(game, "Shine");
        shine.SetParent(template);
        shine.LocalPosition = new Vector3(0, 1, 0);
        var linkOnShine = shine.Add<Link>();
        var link = template.Add<Link>();
        link.Value = 7;
        link.Self = template;
        link.Child = shine;
        link.Outside = outside;
        link.Peer = linkOnShine;
        link.Items = [shine, outside];

        var copy = game.Copy(template, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var c = copy.Get<Link>()!;
        var copiedShine = copy.Find("Shine")!;

        Assert.Equal(7, c.Value);
        Assert.Same(copy, c.Self);
        Assert.Same(copiedShine, c.Child);
        Assert.Same(outside, c.Outside);
        Assert.Same(copiedShine.Get<Link>(), c.Peer);
        Assert.Equal([copiedShine, outside], c.Items);
        Assert.NotSame(link.Items, c.Items);
        // The copy's root is at (10, 0, 0) and Shine keeps its local offset (0, 1, 0), which gives
        // (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copiedShine.Position);
        Assert.Equal(1, c.CreatedCalls);
        Assert.Same(copiedShine, c.ChildAtCreation);
    }

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var parent = new SceneObject(game, "p") { LocalScale = new Vector3(2, 2, 2) };
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject(game, "c");
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+z) to the right (+x); the parent's scale doubles the offset.
        AssertNear(new Vector3(2, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), parent.Forward);

        child.Position = new Vector3(0, 0, 4);
        // Undoing the yaw takes world (0, 0, 4) to (-4, 0, 0), and dividing by the scale of 2
        // leaves (-2, 0, 0).
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);
        // Without the keepWorldPose argument, SetParent keeps the world position and lets the
        // local one change.
        child.SetParent(null);
        AssertNear(new Vector3(0, 0, 4), child.Position);
    }

    /// <summary>
    /// Rotation leaves small rounding errors in floats, so positions are compared by distance and
    /// not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    private sealed class Link : Component
    {
        public int Value;
        public SceneObject? Self;
        public SceneObject? Child;
        public SceneObject? Outside;
        public Link? Peer;
        public List<SceneObject> Items = [];
        public int CreatedCalls;
        public SceneObject? ChildAtCreation;

        protected internal override void OnCreated()
        {
            CreatedCalls++;
            ChildAtCreation = Child;
        }
    }
}
