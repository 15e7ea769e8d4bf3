using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Benchmarks;

/// <summary>
/// A steady frame of a busy scene: 10,000 components with one per-frame operation, 1,000 static
/// boxes, and 100 trigger volumes each holding a kinematic body that jiggles in place, so every
/// step reports stay for all 100 pairs. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private const int Components = 10_000;
    private const int Statics = 1_000;
    private const int Pairs = 100;

    // One physics step per frame, so every frame carries its trigger reports.
    private const float Step = 0.02f;

    private Game _game = null!;
    private StayCounter[] _counters = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Game(new GameOptions { Seed = 1 });
        using var _ = _game.Enter();
        for (var i = 0; i < Components; i++)
        {
            new SceneObject(_game, "s" + i).Add<FrameBenchmarks.Spinner>();
        }

        for (var i = 0; i < Statics; i++)
        {
            var box = new SceneObject(_game, "wall" + i) { Position = new Vector3(i % 40 * 5f, 0f, i / 40 * 5f) };
            box.Add(new BoxCollider { Size = new Vector3(2f, 3f, 2f) });
        }

        _counters = new StayCounter[Pairs];
        for (var i = 0; i < Pairs; i++)
        {
            // Far from the walls, so the only contacts are the trigger pairs.
            var at = new Vector3(i % 10 * 4f, 0f, -100f - (i / 10 * 4f));
            var zone = new SceneObject(_game, "zone" + i) { Position = at };
            zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
            _counters[i] = zone.Add<StayCounter>();

            var mover = new SceneObject(_game, "mover" + i) { Position = at };
            mover.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            mover.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            mover.Add<Jiggle>();
        }

        // Fill lists, pools, dictionaries and Jitter's caches before measuring.
        for (var i = 0; i < 300; i++)
        {
            _game.Tick(Step);
        }

        var before = TotalStays();
        var steps = _game.Physics.StepCount;
        _game.Tick(Step);
        var stays = TotalStays() - before;
        if (_game.Physics.StepCount != steps + 1 || stays != Pairs || _game.Physics.TriggerPairCount != Pairs || _game.FaultCount != 0)
        {
            throw new InvalidOperationException(
                $"Expected one step with {Pairs} stays; got {_game.Physics.StepCount - steps} steps, {stays} stays, " +
                $"{_game.Physics.TriggerPairCount} pairs, {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void SteadyFrame() => _game.Tick(Step);

    private long TotalStays()
    {
        long total = 0;
        foreach (var c in _counters)
        {
            total += c.Stays;
        }

        return total;
    }

    /// <summary>Counts the stay reports its trigger volume receives.</summary>
    public sealed class StayCounter : Component
    {
        public long Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>Moves its kinematic body back and forth by a hair each step, so physics sees a mover that moves.</summary>
    public sealed class Jiggle : Component
    {
        private float _sign = 1f;

        protected internal override void OnPhysicsStep()
        {
            _sign = -_sign;
            Owner.Position += new Vector3(0.001f * _sign, 0f, 0f);
        }
    }
}
