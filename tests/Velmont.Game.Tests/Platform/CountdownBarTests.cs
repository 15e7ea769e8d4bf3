/*
 * Drives a CountdownBar from an Animator with two states, Full and a Drain of 2 seconds, and reads
 * the bar's width off its image at 60 frames a second.
 */
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Bars;

namespace Velmont.Gameplay.Tests.Platform;

public class CountdownBarTests
{
    [Fact]
    public void The_bar_drains_over_its_state_and_is_full_again_when_its_animation_restarts()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var bar = new SceneObject(game, "Bar");
        // Inactive while it is put together, so that no frame runs with only some of the
        // components and states in place.
        bar.SetActive(false);
        var image = bar.Add<UiImage>();
        image.Size = new Vector2(400, 20);
        var animator = bar.Add<Animator>();
        animator.DefaultState = "Full";
        animator.States = [new AnimatorState { Name = "Full" }, new AnimatorState { Name = "Drain", Loop = false, Length = 2f }];
        animator.Transitions = [new AnimatorTransition { From = "Full", To = "Drain", Parameter = "slid", When = AnimatorCondition.IsTrue }];
        bar.Add<CountdownBar>();
        bar.SetActive(true);
        game.Run(2);
        Assert.Equal(400f, image.Size.X);

        animator.SetBool("slid", true);
        game.Run(60);
        // 60 frames are half of the 2 seconds, so about 200 of the 400 is left; the margin covers
        // the frames around the transition.
        Assert.InRange(image.Size.X, 180f, 220f);
        game.Run(70);
        Assert.Equal(0f, image.Size.X);

        // Off and on again starts the animation from its first state.
        animator.SetBool("slid", false);
        // The parameter is already false here; left true, it would send the restarted animator
        // from Full straight back into Drain.
        bar.SetActive(false);
        bar.SetActive(true);
        game.Run(2);
        Assert.Equal(400f, image.Size.X);
    }
}
