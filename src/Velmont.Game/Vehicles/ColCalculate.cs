using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Sparks where the player's car hits something hard: while its status is 3 (driven by the player),
/// a collision at 3 metres per second or more with anything on layer 0, 10 or 13 (walls, barriers,
/// other cars) puts a copy of <see cref="spark"/> at the first contact point. Only the newest copy
/// is kept: the older ones go on the next frame, put away to come back as a later spark, so a car
/// scraping along a barrier all race makes no new copies.
/// </summary>
public sealed class ColCalculate : Component
{
    public SceneObject? spark;
    public RigidBody? rig;
    public SceneObject? sparkclone;
    public Vector3 pos;
    public List<SceneObject> destroyparticle = [];

    /// <summary>The slowest collision that sparks, metres per second.</summary>
    public const float SparkSpeed = 3f;

    private VehicleStatus? _status;
    private CopyPool? _sparks;
    private SceneObject[]? _ahead;

    /// <summary>Whether a hit on an object of layer <paramref name="layer"/> sparks.</summary>
    public static bool SparksOn(int layer) => layer is 0 or 10 or 13;

    protected override void OnCreated()
    {
        rig = Get<RigidBody>();
        // Empty, with room for the few sparks alive at once, so the first hits grow nothing.
        destroyparticle = new(4);
        _status = Get<VehicleStatus>();
    }

    // Two sparks made while the scene starts, where the template waits out of sight, and put away the
    // same frame: the first hits of a race then bring them back instead of copying the template mid-race.
    protected override void OnFirstFrame()
    {
        if (spark is not null)
        {
            var pool = CopyPool.Of(ref _sparks, spark);
            _ahead = [pool.Take(spark.Position, Quaternion.Identity), pool.Take(spark.Position, Quaternion.Identity)];
        }
    }

    protected override void OnCollisionStart(Collision collision)
    {
        if (collision.Contacts.Count > 0)
        {
            Hit(collision.OtherLayer, collision.Contacts[0]);
        }
    }

    /// <summary>A collision started with an object on <paramref name="layer"/>, first touching at <paramref name="contact"/>.</summary>
    internal void Hit(int layer, Vector3 contact)
    {
        if (!PlayerDriven || rig is null || rig.Velocity.Length() < SparkSpeed || !SparksOn(layer) || spark is null)
        {
            return;
        }

        Game.Log.Write($"({contact.X:0.00}, {contact.Y:0.00}, {contact.Z:0.00})");
        pos = contact;
        sparkclone = CopyPool.Of(ref _sparks, spark).Take(pos, Quaternion.Identity);
        destroyparticle.Add(sparkclone);
    }

    protected override void OnFrame()
    {
        if (_ahead is not null)
        {
            foreach (var made in _ahead)
            {
                _sparks!.Return(made);
            }

            _ahead = null;
        }

        if (!PlayerDriven || destroyparticle.Count <= 1)
        {
            return;
        }

        var last = destroyparticle.Count - 1;
        for (var i = 0; i < last; i++)
        {
            if (destroyparticle[i] is not { IsDestroyed: false } old)
            {
                continue;
            }

            if (_sparks is not null && old.Parent is null)
            {
                _sparks.Return(old);
            }
            else
            {
                old.Destroy();
            }
        }

        destroyparticle.RemoveRange(0, last);
    }

    protected override void OnDestroyed() => _sparks?.Clear();

    private bool PlayerDriven => _status is { status: VehicleStatus.Player };
}
