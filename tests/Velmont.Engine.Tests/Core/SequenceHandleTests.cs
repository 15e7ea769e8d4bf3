/*
 * Checks that a sequence handle reports on and stops just the run it was returned for, and that a
 * routine may yield plain floats as waits. Counter supplies the routines and counts how far they
 * get in Steps. The tests start them, run a set number of frames and compare Steps and IsDone.
 */
using System.Collections;
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

/// <summary>Sequences are kept in reused places; a handle must still speak only for its own run.</summary>
public class SequenceHandleTests
{
    [Fact]
    public void A_handle_to_an_ended_run_stays_done_and_stops_nothing_when_its_place_is_reused()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var s = new SceneObject(game, "o").Add<Counter>();
        var ended = s.StartSequence(s.OneFrame());
        game.Run(2);
        Assert.True(ended.IsDone);

        var running = s.StartSequence(s.Count());
        ended.Stop();
        game.Run(3);

        Assert.True(ended.IsDone);
        Assert.False(running.IsDone);
        Assert.NotEqual(ended, running);
        // Count takes its first step inside StartSequence and one more in each of three frames, so
        // 4 shows that stopping the ended handle left it running.
        Assert.Equal(4, s.Steps);
        Assert.True(default(Time.Sequence).IsDone);
    }

    [Fact]
    public void A_routine_of_plain_numbers_waits_each_as_game_seconds()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var s = new SceneObject(game, "o").Add<Counter>();
        var run = s.StartSequence(s.Numbers());

        // At 1/60 s a frame, 0.5 s is 30 frames and 0.25 s is 15: no new step by 29, the second by
        // 31, the end by 47. The spare frames absorb rounding.
        game.Run(29);
        Assert.Equal(1, s.Steps);
        game.Run(2);
        Assert.Equal(2, s.Steps);
        game.Run(16);
        Assert.True(run.IsDone);
        Assert.Equal(3, s.Steps);
    }

    private sealed class Counter : Component
    {
        public int Steps;

        public IEnumerator OneFrame()
        {
            yield return null;
        }

        public IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        public IEnumerator<float> Numbers()
        {
            Steps++;
            yield return 0.5f;
            Steps++;
            yield return 0.25f;
            Steps++;
        }
    }
}
