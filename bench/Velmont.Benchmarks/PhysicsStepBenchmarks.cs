using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using JBody = Jitter2.Dynamics.RigidBody;
using MotionAxes = Jitter2.Dynamics.MotionAxes;

namespace Velmont.Benchmarks;

/// <summary>
/// One physics step with as many moving bodies as trigger volumes: small dynamic boxes shuttle
/// across a grid of trigger boxes, entering and leaving them. Ten times the work should cost at most
/// fifteen times as much. The baseline is a bare Jitter world holding the same bodies, moved the same
/// way and stepped the same way, so the ratio is what our layer adds on top of Jitter's own step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Spacing = 2f;
    private const float PhysicsStep = GameClock.PhysicsStep;
    private Game _game = null!;
    private World _bare = null!;
    private readonly List<JBody> _bareBodies = [];
    private int _bareSteps;
    private float _bareDirection = 1f;

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup(Target = nameof(JitterStep))]
    public void SetupBare()
    {
        _bare = new World { Gravity = JVector.Zero };
        var side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        for (var i = 0; i < Count; i++)
        {
            var body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(0.5f));
            body.Position = new JVector((i % side * Spacing) + 0.5f, 0f, i / side * Spacing);
            body.AffectedByGravity = false;
            body.AllowedMotion = MotionAxes.Linear;
            body.SetMassInertia(1f);
            _bareBodies.Add(body);
        }

        for (var i = 0; i < 100; i++)
        {
            JitterStep();
        }
    }

    [GlobalSetup(Target = nameof(Step))]
    public void Setup()
    {
        _game = new Game(new GameOptions { Seed = 1 });
        using var _ = _game.Enter();
        _game.Physics.Gravity = Vector3.Zero;
        var side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        for (var i = 0; i < Count; i++)
        {
            var at = new Vector3(i % side * Spacing, 0f, i / side * Spacing);
            var zone = new SceneObject(_game, "zone" + i) { Position = at };
            zone.Add(new BoxCollider { IsTrigger = true, Size = Vector3.One });
            zone.Add<PairCounter>();

            // Bodies keep the grid's spacing and move in step, so they never touch one another.
            var body = new SceneObject(_game, "body" + i) { Position = at + new Vector3(0.5f, 0f, 0f) };
            body.Add(new RigidBody { UseGravity = false, FreezeRotation = true });
            body.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            body.Add<Shuttle>();
        }

        for (var i = 0; i < 100; i++)
        {
            _game.Tick(PhysicsStep);
        }

        var steps = _game.Physics.StepCount;
        _game.Tick(PhysicsStep);
        if (_game.Physics.StepCount != steps + 1 || _game.Physics.TriggerPairCount < Count / 2 || _game.FaultCount != 0)
        {
            throw new InvalidOperationException(
                $"Expected one step with at least {Count / 2} pairs; got {_game.Physics.StepCount - steps} steps, " +
                $"{_game.Physics.TriggerPairCount} pairs, {_game.FaultCount} faults.");
        }

        var bodies = new List<RigidBody>();
        _game.FindAll(bodies);
        var awake = 0;
        foreach (var b in bodies)
        {
            awake += b.IsAwake ? 1 : 0;
        }

        if (awake != Count)
        {
            throw new InvalidOperationException($"Expected {Count} awake bodies, got {awake}.");
        }
    }

    [GlobalCleanup(Target = nameof(Step))]
    public void Cleanup() => _game.Dispose();

    [GlobalCleanup(Target = nameof(JitterStep))]
    public void CleanupBare() => _bare.Dispose();

    /// <summary>One frame of exactly one physics step.</summary>
    [Benchmark]
    public void Step() => _game.Tick(PhysicsStep);

    /// <summary>Jitter alone: the same bodies given the same velocities, one single-threaded step.</summary>
    [Benchmark(Baseline = true)]
    public void JitterStep()
    {
        if (++_bareSteps % 50 == 0)
        {
            _bareDirection = -_bareDirection;
        }

        var velocity = new JVector(2f * _bareDirection, 0f, 0f);
        for (var i = 0; i < _bareBodies.Count; i++)
        {
            _bareBodies[i].Velocity = velocity;
        }

        _bare.Step(PhysicsStep, multiThread: false);
    }

    /// <summary>Listens to every trigger report, so delivery does real work.</summary>
    public sealed class PairCounter : Component
    {
        public long Reports;

        protected internal override void OnTriggerEnter(Collider other) => Reports++;

        protected internal override void OnTriggerStay(Collider other) => Reports++;

        protected internal override void OnTriggerLeave(Collider other) => Reports++;
    }

    /// <summary>Sets its body's velocity every step, turning back every second, so the body never sleeps.</summary>
    public sealed class Shuttle : Component
    {
        private RigidBody _body = null!;
        private int _steps;
        private float _direction = 1f;

        protected internal override void OnCreated() => _body = Get<RigidBody>()!;

        protected internal override void OnPhysicsStep()
        {
            if (++_steps % 50 == 0)
            {
                _direction = -_direction;
            }

            _body.Velocity = new Vector3(2f * _direction, 0f, 0f);
        }
    }
}
