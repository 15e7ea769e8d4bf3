/*
 * Tests the money00 pickup with real collisions: a trigger sphere pays its cache into a MoneySave
 * when a character tagged "Target" touches it, plays a sound and destroys itself. Pickup and Mover
 * build the two sides, and PassThrough walks a character through and back while the game ticks.
 * Payment is read from save.pox and the number of sounds from PlayVersion.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.State;

public sealed class money00Tests : IDisposable
{
    private readonly MoneySaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Target", 100, true)]
    [InlineData("Player", 0, false)]
    [InlineData("target", 0, false)]
    [InlineData("Untagged", 0, false)]
    public void Only_a_Target_collider_passing_through_pays_once_and_removes_the_pickup(string tag, int paid, bool gone)
    {
        var save = _world.Create();
        var pickup = Pickup(save, 100);

        PassThrough(tag);

        // The walker crosses the spot twice, so a pickup that survived its first payment would
        // show up as 200 and two sounds.
        Assert.Equal((paid, gone ? 1 : 0), (save.pox, _world.Sound.PlayVersion));
        Assert.Equal(gone, pickup.IsDestroyed);
    }

    [Fact]
    public void Two_Target_colliders_touching_in_the_same_step_pay_once()
    {
        var save = _world.Create();
        Pickup(save, 100);
        // Both walkers stand 0.2 m from the centre, well within the 0.6 m radius, so they touch
        // the coin together before its removal can take effect.
        Mover("Target", new Vector3(0f, 0f, -0.2f));
        Mover("Target", new Vector3(0f, 0f, 0.2f));

        _world.Game.Run(3);

        Assert.Equal((100, 1), (save.pox, _world.Sound.PlayVersion));
    }

    [Fact]
    public void A_walk_along_a_row_of_coins_takes_each_of_them()
    {
        var save = _world.Create();
        // The amounts share no decimal digit place, so a total other than 123 tells which coin was
        // missed or paid twice. Spheres 1.2 m wide at 1.5 m spacing leave 0.3 m between them.
        var coins = new[] { Pickup(save, 100, z: -1.5f), Pickup(save, 20), Pickup(save, 3, z: 1.5f) };

        PassThrough("Target");

        Assert.Equal((123, 3), (save.pox, _world.Sound.PlayVersion));
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_pickup_near_the_limit_leaves_the_money_at_int_MaxValue()
    {
        var save = _world.Create();
        // Only 10 below the limit, so a plain addition of 100 would wrap round to a negative
        // amount.
        save.pox = int.MaxValue - 10;
        Pickup(save, 100);

        PassThrough("Target");

        Assert.Equal(int.MaxValue, save.pox);
    }

    private SceneObject Pickup(MoneySave save, int cache, float z = 0f)
    {
        var o = new SceneObject(_world.Game, "Coin") { Position = new Vector3(0f, 1f, z) };
        o.Add(new SphereCollider { Radius = 0.6f, IsTrigger = true });
        o.Add(new money00 { obj = save.Owner, cache = cache });
        return o;
    }

    private SceneObject Mover(string tag, Vector3 at)
    {
        var o = new SceneObject(_world.Game, "Walker") { Tag = tag, Position = at };
        Build.Person(o);
        return o;
    }

    // Walks a collider of that tag from 3 m in front of the pickup to 3 m behind it, and back.
    private void PassThrough(string tag)
    {
        var controller = Mover(tag, new Vector3(0f, 0f, -3f)).Get<CharacterController>()!;
        foreach (var step in new[] { 0.1f, -0.1f })
        {
            // 60 steps of 0.1 m cover the 6 m from -3 to 3. A tick follows each move so that the
            // physics sees every position; a step far below the sphere's width cannot jump over
            // it.
            for (var i = 0; i < 60; i++)
            {
                controller.Move(new Vector3(0f, 0f, step));
                _world.Game.Run(1);
            }
        }
    }
}
