/*
 * Drives two player activities frame by frame and reads the result from the player's animator.
 * Each test gets a fresh headless game and a player whose animator declares the bool and the
 * triggers by name. The components under test are added inside the tests, and one frame is run
 * before they are used.
 */
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Gameplay.Activities;

namespace Velmont.Gameplay.Tests.Activities;

/// <summary>What the scenarios cannot reach: the somersault on a stopped clock and a dance index set out of range.</summary>
public sealed class ActivityTimingTests : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly SceneObject _player;
    private readonly Animator _anim;

    public ActivityTimingTests()
    {
        _run = TestGame.Start();
        _player = new SceneObject(_run.Game, "Player");
        _anim = _player.Add<Animator>();
        _anim.Parameters =
        [
            new AnimatorParameter { Name = "Salto", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "1", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "2", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "3", Kind = AnimatorParameterKind.Trigger },
        ];
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_somersault_never_ends_while_the_clock_stands_and_ends_3_seconds_of_game_time_after_the_press()
    {
        var mat = new SceneObject(_run.Game, "Mat").Add<FitnessSalto>();
        mat.player = _player;
        _run.Game.Run(1);

        mat.Salto();
        // Frames at time scale 0 add no game time, so the 600 stopped ones do not count. The 60
        // before and 110 after make 170 running frames, just short of 3 seconds, and 15 more make
        // 185, just past it.
        _run.Game.Run(60);
        _run.Game.TimeScale = 0f;
        _run.Game.Run(600);
        Assert.True(_anim.GetBool("Salto"));

        _run.Game.TimeScale = 1f;
        _run.Game.Run(110);
        Assert.True(_anim.GetBool("Salto"));
        _run.Game.Run(15);
        Assert.False(_anim.GetBool("Salto"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_dance_index_out_of_range_dances_nothing_and_stays(int x)
    {
        var dancer = _player.Add<PlayerAnim>();
        _run.Game.Run(1);
        // Set after the first frame, so nothing the component does while starting can overwrite
        // the index under test. With three dance triggers, 3 and -1 lie just outside either end.
        dancer.x = x;

        dancer.Dance();

        // The bad index is neither clamped nor reset.
        Assert.Equal(x, dancer.x);
        Assert.False(_anim.IsTriggerSet("1") || _anim.IsTriggerSet("2") || _anim.IsTriggerSet("3"));
    }
}
