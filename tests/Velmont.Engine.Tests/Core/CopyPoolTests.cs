/*
 * Takes copies of an inactive template from a CopyPool, alters them in play, returns them and
 * checks what the next Take hands out. A copy that can be renewed comes back as the same object
 * with the template's values, and a warm round trip allocates nothing. A copy that no longer
 * matches its template, or holds a field that cannot be set back in place, is destroyed on return.
 * Car builds the shared template, and the private components at the end supply field kinds that
 * can and cannot be renewed.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Core;

public class CopyPoolTests
{
    [Fact]
    public void A_copy_put_away_is_out_of_play_and_comes_back_as_the_template_again()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var outside = new SceneObject(game, "Outside");
        var (template, _, _) = Car(game, outside);
        var pool = new CopyPool(template);

        var copy = pool.Take(new Vector3(5, 0, 0), Quaternion.Identity);
        game.Run(2);
        var state = copy.Get<State>()!;
        var door = copy.Find("Door")!;
        var body = copy.Get<RigidBody>()!;
        var handle = door.Get<BoxCollider>()!;
        Assert.Equal(new Vector3(2, 1, 1), handle.Size);

        // Played with: fields, arrays, a setting behind a property, a child's pose and shown flag, its motion.
        state.Speed = 9f;
        state.Name = "dented";
        state.Paints[0] = 3;
        // Overwrites a reference to the copy's own door with one to an object outside it, so
        // renewal has to restore references inside arrays as well as plain values.
        state.Parts[0] = outside;
        state.Secret = 4;
        handle.Size = new Vector3(9, 9, 9);
        door.LocalPosition = new Vector3(0, 9, 0);
        door.SetActive(false);
        body.Velocity = new Vector3(0, 0, 20);

        pool.Return(copy);
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.ActiveInHierarchy);
        // A waiting copy is taken off the scene's roots as well as hidden, so code that walks the
        // roots does not meet it.
        Assert.DoesNotContain(copy, game.ActiveScene.Roots);
        Assert.Equal(1, pool.SpareCount);

        var back = pool.Take(new Vector3(0, 0, 7), Quaternion.Identity);
        game.Run(1);

        // These locals were fetched before the return, so reading through them below also shows
        // that the components and the child were kept, not rebuilt.
        Assert.Same(copy, back);
        Assert.Contains(back, game.ActiveScene.Roots);
        Assert.True(back.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 0, 7), back.Position);
        Assert.Equal((2f, "new", 1, 2), (state.Speed, state.Name, state.Paints[0], state.Paints[1]));
        // The template's array holds its own door and the outside object. In a copy the first
        // becomes the copy's door, while the second, not being under the template, stays the same
        // shared object.
        Assert.Equal([door, outside], state.Parts);
        Assert.Same(door, state.Door);
        Assert.Equal(new Vector3(0, 1, 0), door.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 1), handle.Size);
        Assert.True(door.ActiveSelf);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0, state.Secret);
        // OnRenewed sets 3, while the template holds 0. Reading 3 here proves that the hook runs
        // after the public fields are put back; in the other order the 0 would overwrite it.
        Assert.Equal(3, state.Renewed);
    }

    [Fact]
    public void Once_warm_a_round_trip_allocates_nothing()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // Physics parts are left out, so the byte count below covers the pool and the plain
        // component alone.
        var (template, _, _) = Car(game, null, physics: false);
        var pool = new CopyPool(template);
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        pool.Return(copy);
        // The first full round trip is the warm-up. This Take puts the same copy back in play,
        // ready for the measured one.
        pool.Take(Vector3.Zero, Quaternion.Identity);
        // Dirties the array so that the measured renewal has something to restore: 8 must go back
        // to 2 without a new array being made.
        copy.Get<State>()!.Paints[1] = 8;

        var before = GC.GetAllocatedBytesForCurrentThread();
        pool.Return(copy);
        var back = pool.Take(new Vector3(0, 0, 7), Quaternion.Identity);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(copy, back);
        Assert.Equal(2, back.Get<State>()!.Paints[1]);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_copy_whose_make_up_cannot_be_renewed_is_destroyed_and_the_next_one_is_fresh()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var (template, _, _) = Car(game, null);
        var pool = new CopyPool(template);

        // A component added in play: the copy no longer matches its template.
        var changed = pool.Take(Vector3.Zero, Quaternion.Identity);
        changed.Add<Listed>();
        pool.Return(changed);
        Assert.True(changed.IsDestroyed);

        // Neither a list field nor a struct holding a string can be set back in place.
        foreach (var kind in new[] { typeof(Listed), typeof(Paired) })
        {
            var listTemplate = new SceneObject(game, kind.Name);
            listTemplate.SetActive(false);
            listTemplate.Add(kind);
            var listPool = new CopyPool(listTemplate);
            var listed = listPool.Take(Vector3.Zero, Quaternion.Identity);
            listPool.Return(listed);
            Assert.True(listed.IsDestroyed, kind.Name);
            Assert.NotSame(listed, listPool.Take(Vector3.Zero, Quaternion.Identity));
            // The first copy was destroyed on return and the second is still in play, so nothing
            // is waiting.
            Assert.Equal(0, listPool.SpareCount);
        }

        // Clearing the pool ends the ones waiting.
        var spare = pool.Take(Vector3.Zero, Quaternion.Identity);
        pool.Return(spare);
        pool.Clear();
        Assert.True(spare.IsDestroyed);
    }

    /// <summary>
    /// Builds an inactive template with a Door child one unit up. State refers to that door both in
    /// a field and in an array, beside the optional outside object. Without physics, neither the
    /// body nor the door's collider is added.
    /// </summary>
    private static (SceneObject Template, SceneObject Door, State State) Car(Game game, SceneObject? outside, bool physics = true)
    {
        var template = new SceneObject(game, "Car");
        template.SetActive(false);
        if (physics)
        {
            template.Add<RigidBody>();
        }

        var door = new SceneObject(game, "Door");
        door.SetParent(template);
        door.LocalPosition = new Vector3(0, 1, 0);
        if (physics)
        {
            door.Add(new BoxCollider { Size = new Vector3(2, 1, 1) });
        }

        var state = template.Add<State>();
        state.Speed = 2f;
        state.Name = "new";
        state.Paints = [1, 2];
        state.Door = door;
        state.Parts = [door, outside];
        return (template, door, state);
    }

    private sealed class State : Component
    {
        public float Speed;
        public string Name = "";
        public int[] Paints = [];
        public SceneObject? Door;
        public SceneObject?[] Parts = [];
        public int Renewed;

        // Not a public field: only the component's own renewal puts it back.
        public int Secret;

        /// <summary>
        /// Puts back Secret, which the pool leaves alone, and marks Renewed so that a test can tell
        /// when the hook ran.
        /// </summary>
        protected internal override void OnRenewed()
        {
            Renewed = 3;
            Secret = 0;
        }
    }

    private sealed class Listed : Component
    {
        public List<int> Items = [];
    }

    private sealed class Paired : Component
    {
        public (int Count, string Label) Pair = (1, "one");
    }
}
