/*
 * Checks when ColCalculate makes sparks from collisions, where it puts them and how long they
 * stay. The constructor starts a headless game holding a spark template and a gravity-free car
 * whose status is the player's. Most tests set the body's speed through Move and call Hit
 * directly, while the barrier test lets the physics step produce the contact. Results are read
 * from destroyparticle, sparkclone and pos, before or after running frames, because old sparks are
 * cleared during a frame and not inside Hit. xUnit builds a new instance for each case, so no
 * spark carries over.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Particles;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

/// <summary>Sparks off the player's car: a body floating free, so its speed is what the test sets.</summary>
public sealed class ColCalculateTests : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly Game _game;
    private readonly SceneObject _car;
    private readonly ColCalculate _sparks;
    private readonly VehicleStatus _status;
    private readonly RigidBody _body;

    public ColCalculateTests()
    {
        (_game, _run) = TestGame.Start();
        var spark = new SceneObject(_game, "Spark") { Position = new Vector3(0f, -50f, 0f) };
        // With no rate and no looping, the particles come from the single burst, so a copy that
        // has just started holds exactly 10. The reuse test relies on that count.
        spark.Add(new ParticleEmitter { Looping = false, Rate = 0f, Burst = 10 });
        _car = new SceneObject(_game, "car") { Position = new Vector3(0f, 5f, 0f) };
        _car.Add(new BoxCollider { Size = new Vector3(1.8f, 0.6f, 4f) });
        _body = (RigidBody)_car.Add(new RigidBody { UseGravity = false });
        _status = (VehicleStatus)_car.Add(new VehicleStatus { status = VehicleStatus.Player });
        _sparks = (ColCalculate)_car.Add(new ColCalculate { spark = spark });
        _game.Run(1);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The speed limit is inclusive: 2.99 gives nothing and 3 gives a spark on the same layer.
    /// Layers 5 and 9 stay without sparks even at 12, so speed alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(2.99f, 10, 0)]
    [InlineData(3f, 10, 1)]
    [InlineData(12f, 0, 1)]
    [InlineData(12f, 13, 1)]
    [InlineData(12f, 5, 0)]
    [InlineData(12f, 9, 0)]
    public void A_hit_sparks_from_3_metres_a_second_on_layers_0_10_and_13(float speed, int layer, int sparks)
    {
        Move(speed);
        _sparks.Hit(layer, new Vector3(1f, 5f, 2f));

        Assert.Equal(sparks, _sparks.destroyparticle.Count);
        // The place is checked only when a spark is expected, since without one there is no clone
        // to read.
        if (sparks == 1)
        {
            Assert.Equal(new Vector3(1f, 5f, 2f), _sparks.pos);
            Assert.Equal(new Vector3(1f, 5f, 2f), _sparks.sparkclone!.Position);
            Assert.Equal(Quaternion.Identity, _sparks.sparkclone.Rotation);
        }
    }

    [Fact]
    public void Of_two_sparks_in_one_frame_the_older_goes_next_frame_and_the_last_is_kept()
    {
        Move(8f);
        _sparks.Hit(10, new Vector3(1f, 5f, 0f));
        var older = _sparks.sparkclone!;
        // No frame runs between the two hits, so both sparks are still waiting when the next frame
        // does its clearing.
        _sparks.Hit(0, new Vector3(-1f, 5f, 0f));
        var newer = _sparks.sparkclone!;

        _game.Run(1);
        Assert.False(older.ActiveSelf);
        Assert.Null(older.Scene);
        Assert.True(newer.ActiveSelf);
        Assert.Equal([newer], _sparks.destroyparticle);

        // Two seconds at 60 frames a second: the last spark is not removed by age, only by a newer
        // one.
        _game.Run(120);
        Assert.False(newer.IsDestroyed);
    }

    [Fact]
    public void A_spark_gone_comes_back_as_a_later_one_and_plays_as_a_fresh_copy_at_its_spot()
    {
        Move(8f);
        _sparks.Hit(10, new Vector3(1f, 5f, 0f));
        var first = _sparks.sparkclone!;
        // Lets the first spark's particles age for a third of a second, so leftover state would
        // show when the object is used again.
        _game.Run(20);
        _sparks.Hit(10, new Vector3(2f, 5f, 0f));
        _game.Run(1);

        var at = new Vector3(-3f, 5f, 4f);
        _sparks.Hit(0, at);
        // Copied in the same frame as the reused spark, so both have aged by one frame when their
        // particles are compared.
        var fresh = _game.Copy(_sparks.spark!, at, Quaternion.Identity);
        _game.Run(1);

        // The same object is handed out again, so a reference kept to a removed spark can come
        // alive at another place.
        Assert.Same(first, _sparks.sparkclone);
        Assert.True(first.ActiveSelf);
        Assert.Equal(at, first.Position);
        var again = first.Get<ParticleEmitter>()!;
        Assert.Equal(10, again.LiveCount);
        Assert.Equal(fresh.Get<ParticleEmitter>()!.Particles.ToArray(), again.Particles.ToArray());
    }

    [Theory]
    [InlineData(VehicleStatus.Off)]
    [InlineData(VehicleStatus.Parked)]
    [InlineData(VehicleStatus.Computer)]
    public void Unless_the_player_drives_there_are_no_sparks_and_earlier_ones_stay(int status)
    {
        Move(8f);
        _sparks.Hit(10, new Vector3(1f, 5f, 0f));
        _sparks.Hit(10, new Vector3(2f, 5f, 0f));
        _status.status = status;
        _sparks.Hit(10, new Vector3(3f, 5f, 0f));
        // With the player driving, one frame would already cut the two sparks down to one. A count
        // of 2 afterwards shows that both the new hit and the clearing are skipped.
        _game.Run(2);

        Assert.Equal(2, _sparks.destroyparticle.Count);
        Assert.All(_sparks.destroyparticle, s => Assert.False(s.IsDestroyed));
    }

    [Fact]
    public void Scraping_along_a_barrier_makes_a_spark_where_they_touch()
    {
        // The barrier's near face is at 1.6 - 0.3 = 1.3 and the car's side at 0.9, so a gap of 0.4
        // closes in about 12 of the 30 frames at 2 m/s sideways. The spark is therefore expected
        // near x = 1.3.
        Build.Box(_game, "barrier", new Vector3(1.6f, 5f, 0f), new Vector3(0.6f, 2f, 60f), layer: 10);
        _game.Run(1);
        _body.Velocity = new Vector3(2f, 0f, 12f);
        _game.Run(30);

        var spark = Assert.Single(_sparks.destroyparticle);
        Assert.InRange(spark.Position.X, 1.2f, 1.4f);
    }

    // The speed as the body has it now; a step would damp it a little.
    private void Move(float speed)
    {
        _body.Velocity = new Vector3(0f, 0f, speed);
        // Confirms that the body reports the speed unchanged, which the case at exactly 3 depends
        // on.
        Assert.Equal(speed, _body.Velocity.Length());
    }
}
