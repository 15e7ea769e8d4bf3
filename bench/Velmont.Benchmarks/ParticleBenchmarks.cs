using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Particles;

namespace Velmont.Benchmarks;

/// <summary>
/// One frame of an emitter holding 10,000 live particles: ageing, dropping the dead, moving the
/// rest under gravity and emitting the new ones into the freed slots. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Live = 10_000;

    private Game _game = null!;
    private Game.CurrentScope _scope;
    private ParticleEmitter _emitter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Game(new GameOptions { Seed = 1 });
        _scope = _game.Enter();

        // More are due than the pool holds, so it stays full: a frame's deaths are refilled at once.
        _emitter = new ParticleEmitter
        {
            PlayOnStart = false,
            MaxParticles = Live,
            Rate = 6000f,
            Lifetime = 2f,
            LifetimeVariation = 0.3f,
            Speed = 6f,
            SpeedVariation = 0.2f,
            Spread = 25f,
            Radius = 0.2f,
            Gravity = 9.81f,
            Direction = Vector3.UnitY,
        };
        new SceneObject(_game, "Fountain").Add(_emitter);
        _game.Tick(Frame);
        _emitter.Play();
        for (var i = 0; i < 240; i++)
        {
            _emitter.Advance(Frame);
        }

        if (_emitter.LiveCount != Live)
        {
            throw new InvalidOperationException($"the fixture holds {_emitter.LiveCount} particles, not {Live}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _scope.Dispose();
    }

    [Benchmark]
    public int UpdateTenThousand()
    {
        _emitter.Advance(Frame);
        return _emitter.LiveCount;
    }
}
