/*
 * Checks what runs on game time: calls by name, physics steps and sequences, including what a time
 * scale of 0, hiding and destroying do to them. Tests count in frames of 1/60 s and usually run
 * one frame fewer or more than a wait needs, which keeps float rounding from deciding the result.
 * Recorder's Ping marks timed calls, StepCounter counts physics steps, and Stepper holds the
 * routines with the marks and steps they leave.
 */
using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;

namespace Velmont.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void Timed_calls_run_on_game_time_and_cancel_by_name()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var r = new SceneObject(game, "o").Add(new Recorder { Journal = journal });
        var rec = (Recorder)r;
        journal.Clear();
        rec.CallLater(nameof(Recorder.Ping), 0.5f);
        rec.CallLater(nameof(Recorder.Ping), 0.5f);

        // 0.5 s is 30 frames, so nothing is due at 29 and both calls have run by 31. A second call
        // by the same name adds to the first and does not replace it.
        game.Run(29);
        Assert.DoesNotContain("r:Ping", journal);
        game.Run(2);
        Assert.Equal(2, journal.Count(j => j == "r:Ping"));

        rec.CallLater(nameof(Recorder.Ping), 0.1f);
        rec.CancelCall(nameof(Recorder.Ping));
        game.Run(30);
        Assert.Equal(2, journal.Count(j => j == "r:Ping"));
        // An unknown name throws at the request, not a second later when the call would fall due.
        Assert.Throws<MissingMethodException>(() => rec.CallLater("NoSuchOperation", 1f));
    }

    [Fact]
    public void Time_scale_zero_stops_the_clock_timed_calls_and_sequences()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var rec = new SceneObject(game, "o").Add(new Recorder { Journal = journal });
        var seq = new SceneObject(game, "s").Add<Stepper>();
        ((Recorder)rec).CallLater(nameof(Recorder.Ping), 0.1f);
        seq.StartSequence(seq.CountFrames());
        game.Run(1);
        var time = game.Clock.Time;
        var steps = seq.Steps;

        game.TimeScale = 0f;
        game.Run(60);
        Assert.Equal(time, game.Clock.Time);
        Assert.Equal(0f, game.Clock.FrameStep);
        Assert.DoesNotContain("r:Ping", journal);
        Assert.Equal(steps, seq.Steps);

        game.TimeScale = 1f;
        // Ping was due after 0.1 s, or 6 frames; one had passed before the stop, and six more
        // carry it past. The sequence steps once in each of them, with no catching up for the 60
        // stopped frames.
        game.Run(6);
        Assert.Contains("r:Ping", journal);
        Assert.Equal(steps + 6, seq.Steps);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_one_resumes_it()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var ball = new SceneObject(game, "ball") { Position = new System.Numerics.Vector3(0, 10, 0) };
        ball.Add<SphereCollider>();
        var body = ball.Add<RigidBody>();
        var steps = new SceneObject(game, "steps").Add<StepCounter>();
        game.Run(6);
        var height = ball.Position.Y;
        var counted = steps.Steps;
        Assert.True(height < 10f);

        game.TimeScale = 0f;
        game.Run(30);
        Assert.Equal(height, ball.Position.Y);
        Assert.Equal(counted, steps.Steps);

        game.TimeScale = 1f;
        game.Run(6);
        Assert.True(ball.Position.Y < height);
        // Six frames are 0.1 s, which holds five physics steps of 0.02 s; a larger count would
        // mean the stopped time had been saved up.
        Assert.Equal(counted + 5, steps.Steps);
        Assert.True(body.Velocity.Y < 0f);
    }

    [Fact]
    public void Sequences_wait_seconds_and_end_of_frame_and_each_start_is_its_own_copy()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var s = new SceneObject(game, "o").Add<Stepper>();
        s.StartSequence(s.WaitThenMark("a", 0.5f));
        s.StartSequence(s.WaitThenMark("b", 0.25f));
        // The part before the first yield runs inside StartSequence, so both start marks are there
        // before a frame has passed.
        Assert.Equal(["a:start", "b:start"], s.Marks);
        // b waits 15 frames and a waits 30, so after 16 only b is done and after 31 both are.
        game.Run(16);
        Assert.Equal(["a:start", "b:start", "b:done"], s.Marks);
        game.Run(15);
        Assert.Equal(["a:start", "b:start", "b:done", "a:done"], s.Marks);

        s.Marks.Clear();
        s.StartSequence(s.EndOfFrame());
        game.Run(1);
        Assert.Equal(["eof:before", "draw", "eof:after"], s.Marks);
    }

    [Fact]
    public void A_routine_started_by_name_twice_runs_two_copies()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var s = new SceneObject(game, "o").Add<Stepper>();
        s.StartSequence(nameof(Stepper.CountFrames));
        s.StartSequence(nameof(Stepper.CountFrames));
        game.Run(3);
        // Each copy steps once when started and once in each of three frames, and both add to the
        // same field: 2 x 4 = 8.
        Assert.Equal(8, s.Steps);
        Assert.Throws<MissingMethodException>(() => s.StartSequence("NoSuchRoutine"));
    }

    [Fact]
    public void Hiding_or_destroying_an_object_ends_its_sequences_and_a_hidden_one_starts_none()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var obj = new SceneObject(game, "o");
        var s = obj.Add<Stepper>();
        var running = s.StartSequence(s.CountFrames());
        game.Run(2);
        // Hiding ends the sequence for good: showing the object again does not resume it, so Steps
        // stays as it was.
        obj.SetActive(false);
        obj.SetActive(true);
        var steps = s.Steps;
        game.Run(3);
        Assert.True(running.IsDone);
        Assert.Equal(steps, s.Steps);

        obj.SetActive(false);
        // On a hidden object StartSequence still returns a handle, but one that is already done.
        Assert.True(s.StartSequence(s.CountFrames()).IsDone);

        obj.SetActive(true);
        var again = s.StartSequence(s.CountFrames());
        obj.Destroy();
        game.Run(2);
        Assert.True(again.IsDone);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    private sealed class Stepper : Component
    {
        public List<string> Marks = [];
        public int Steps;
        /// <summary>
        /// Limits the draw marks to the frame whose end EndOfFrame is waiting for, since OnDrawPass
        /// runs in other frames too.
        /// </summary>
        private bool _watchDraw;

        public IEnumerator CountFrames()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        public IEnumerator WaitThenMark(string name, float seconds)
        {
            Marks.Add(name + ":start");
            yield return Wait.Seconds(seconds);
            Marks.Add(name + ":done");
        }

        public IEnumerator EndOfFrame()
        {
            // The first part runs at once, outside a frame, so this yield moves the rest into the
            // next frame, where the draw pass falls between the two marks.
            yield return null;
            Marks.Add("eof:before");
            _watchDraw = true;
            yield return Wait.EndOfFrame;
            _watchDraw = false;
            Marks.Add("eof:after");
        }

        protected internal override void OnDrawPass()
        {
            if (_watchDraw)
            {
                Marks.Add("draw");
            }
        }
    }
}
