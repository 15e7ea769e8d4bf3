/*
 * Checks ClipPlayer's queueing, cross-fading and stopping with hand-made ticks. Start gives an
 * object two looping clips, Idle of 1 s and Run of 0.5 s, and the one-shot Strike of 0.5 s; Run
 * then ticks in quarter seconds, so expected times and weights can be compared exactly.
 */
using Velmont.Engine.Animation;
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Animation;

public class ClipPlayerTests
{
    // Steps of 0.25 s keep the sums exact.
    private const float Step = 0.25f;

    private static (Game Game, HeadlessGame Scope, ClipPlayer Player) Start()
    {
        var (game, scope) = TestGame.Start();
        var p = new SceneObject(game, "creature").Add<ClipPlayer>();
        p.Clips.Add(new ClipInfo { Name = "Idle", Length = 1f, Loop = true });
        p.Clips.Add(new ClipInfo { Name = "Run", Length = 0.5f, Loop = true });
        // Loop is left unset, which makes this the clip that ends by itself.
        p.Clips.Add(new ClipInfo { Name = "Strike", Length = 0.5f });
        return (game, scope, p);
    }

    private static void Run(Game game, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            game.Tick(Step);
        }
    }

    [Fact]
    public void A_queued_clip_starts_when_the_one_playing_ends_and_a_one_shot_then_stops()
    {
        var (game, scope, p) = Start();
        using var _ = scope;
        p.Play("Strike");
        p.PlayQueued("Idle");
        Run(game, 1);
        Assert.True(p.IsPlaying("Strike"));
        // The second step reaches Strike's 0.5 s, and Idle starts at 0 within that same tick.
        Run(game, 1);
        Assert.Equal(("Idle", 0f), (p.CurrentClip, p.CurrentTime));

        p.PlayQueued("Strike"); // after the looping clip's current cycle
        Run(game, 3);
        Assert.Equal(("Idle", 0.75f), (p.CurrentClip, p.CurrentTime));
        // The fourth step completes Idle's 1 s cycle, and only then does the queued clip take
        // over.
        Run(game, 1);
        Assert.True(p.IsPlaying("Strike"));
        Run(game, 2);
        Assert.False(p.IsPlayingAny);

        p.PlayQueued("Run"); // nothing playing: at once
        Assert.True(p.IsPlaying("Run"));
    }

    [Fact]
    public void A_cross_fade_blends_over_its_time_and_asking_again_does_not_restart()
    {
        var (game, scope, p) = Start();
        using var _ = scope;
        p.Play("Idle");
        Run(game, 1);
        var starts = p.PlayVersion;

        p.CrossFade("Run", 1f);
        Assert.Equal(("Run", "Idle", 0f), (p.CurrentClip, p.FadingClip, p.CurrentWeight));
        Run(game, 1);
        p.CrossFade("Run", 1f);
        Assert.Equal((0.25f, 0.75f), (p.CurrentWeight, p.FadingWeight));
        // The repeated call neither counts as a new start nor resets the clip; the weights are
        // 0.25 and 0.75 after one step of a 1 s fade.
        Assert.Equal((starts + 1, 0.25f), (p.PlayVersion, p.CurrentTime));
        Run(game, 3);
        Assert.Equal(("", 1f), (p.FadingClip, p.CurrentWeight));

        // An unknown clip is refused with false and leaves the playing one alone.
        Assert.False(p.CrossFade("Fly", 0.3f));
        Assert.True(p.IsPlaying("Run"));
    }

    [Fact]
    public void Switching_it_off_stops_and_time_scale_zero_holds_the_clip()
    {
        var (game, scope, p) = Start();
        using var _ = scope;
        p.Play("Strike");
        game.TimeScale = 0f;
        // Four steps would be 1 s, twice Strike's length, if time were running.
        Run(game, 4);
        Assert.Equal(("Strike", 0f), (p.CurrentClip, p.CurrentTime));

        p.Enabled = false;
        Assert.False(p.IsPlayingAny);
    }
}
