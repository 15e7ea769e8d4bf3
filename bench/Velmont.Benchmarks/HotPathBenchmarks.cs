using System.Collections;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Time;

namespace Velmont.Benchmarks;

/// <summary>
/// Engine calls that gameplay makes in frame code: finding an object by tag in a scene of 1,000,
/// a resumable sequence that waits once (on a wait object, on a plain number), a timed call called
/// off, hiding and showing an object with components, and reading an axis by name and by a handle
/// resolved once. None of them should allocate.
/// </summary>
[MemoryDiagnoser]
public class HotPathBenchmarks
{
    private const float Frame = 1f / 60f;

    private Game _game = null!;
    private Game.CurrentScope _scope;
    private Waiter _waiter = null!;
    private SceneObject _toggled = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Game(new GameOptions { Seed = 1 });
        _scope = _game.Enter();
        for (var r = 0; r < 10; r++)
        {
            var root = new SceneObject(_game, "Block" + r);
            for (var c = 0; c < 99; c++)
            {
                new SceneObject(_game, "Lamp" + c) { Tag = "Lamp" }.SetParent(root);
            }
        }

        new SceneObject(_game, "Last") { Tag = "Wolf" }.SetParent(_game.Find("Block9"));
        _waiter = new SceneObject(_game, "Waiter").Add<Waiter>();
        _toggled = new SceneObject(_game, "Toggled");
        _toggled.Add<Waiter>();
        new SceneObject(_game, "Child").SetParent(_toggled);
        _game.Tick(Frame);
        if (FindByTag() is null || SequenceWaitingSeconds() != 1 || SequenceWaitingANumber() != 2)
        {
            throw new InvalidOperationException("the fixture does not do what the benchmarks measure");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _scope.Dispose();
    }

    [Benchmark]
    public SceneObject? FindByTag() => _game.FindWithTag("Wolf");

    /// <summary>Starts a sequence that waits 0 s, and runs the frame that finishes it.</summary>
    [Benchmark]
    public int SequenceWaitingSeconds()
    {
        _waiter.StartSequence(_waiter.Seconds.Restart());
        _game.Tick(Frame);
        return _waiter.Done;
    }

    [Benchmark]
    public int SequenceWaitingANumber()
    {
        _waiter.StartSequence(_waiter.Number.Restart());
        _game.Tick(Frame);
        return _waiter.Done;
    }

    /// <summary>Schedules a timed call and cancels it, as a payout called off in time does.</summary>
    [Benchmark]
    public bool TimedCallCancelled()
    {
        _waiter.CallLater(nameof(Waiter.Pay), 1f);
        _waiter.CancelCall(nameof(Waiter.Pay));
        return _waiter.IsCallPending(nameof(Waiter.Pay));
    }

    [Benchmark]
    public bool HideAndShow()
    {
        _toggled.SetActive(false);
        _toggled.SetActive(true);
        return _toggled.ActiveInHierarchy;
    }

    [Benchmark(Baseline = true)]
    public float AxisByName() => _game.Input.Axis("Vertical");

    [Benchmark]
    public float AxisResolvedOnce() => _game.Input.Axis(InputAxis.Vertical);

    /// <summary>Holds one reusable routine of each kind, so only the engine's own allocations show.</summary>
    public sealed class Waiter : Component
    {
        public int Done;

        public Waiter()
        {
            Seconds = new WaitOnce(this);
            Number = new NumberOnce(this);
        }

        public WaitOnce Seconds { get; }

        public NumberOnce Number { get; }

        public void Pay() => Done = 3;
    }

    /// <summary>A routine that waits once and then marks its owner done; what it waits on is up to the kind.</summary>
    public abstract class Once(Waiter owner, int mark)
    {
        private int _step;

        public IEnumerator Restart()
        {
            (_step, owner.Done) = (0, 0);
            return (IEnumerator)this;
        }

        public bool MoveNext()
        {
            if (_step++ == 0)
            {
                return true;
            }

            owner.Done = mark;
            return false;
        }

        public void Reset() => _step = 0;
    }

    /// <summary>Waits on <c>Wait.Seconds(0)</c>, as a routine declared <c>IEnumerator</c> does.</summary>
    public sealed class WaitOnce(Waiter owner) : Once(owner, 1), IEnumerator
    {
        public object Current => Wait.Seconds(0f);
    }

    /// <summary>Waits on the number 0, as a routine declared <c>IEnumerator&lt;float&gt;</c> does.</summary>
    public sealed class NumberOnce(Waiter owner) : Once(owner, 2), IEnumerator<float>
    {
        public float Current => 0f;

        object IEnumerator.Current => Current;

        public void Dispose()
        {
        }
    }
}
