/*
 * Calls the idle-state hook directly, without playing any animation, and checks what it leaves on
 * the animator and on the horse beside it. Entering the state writes a random-looking blend to
 * "HorseFloat", so the tests assert its range and not its value. When the animator's object also
 * has a HorseController, each entry counts towards sleep.
 */
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Gameplay.Activities;
using Velmont.Gameplay.Platform.Horse;

namespace Velmont.Gameplay.Tests.Activities;

public class BlendIdleTests
{
    private static Animator Horse(Game game, bool withController)
    {
        var o = new SceneObject(game, "Horse");
        var anim = o.Add<Animator>();
        // Starts at -1, outside the 0 to 4 range asserted later, so a hook that wrote nothing
        // would fail the test.
        anim.Parameters.Add(new AnimatorParameter { Name = "HorseFloat", Kind = AnimatorParameterKind.Float, Value = -1f });
        if (withController)
        {
            o.Add<HorseController>().sleepThreshold = 3;
        }

        return anim;
    }

    [Fact]
    public void With_a_threshold_of_3_the_fourth_idle_sends_the_horse_to_sleep_and_the_count_starts_again()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var anim = Horse(game, withController: true);
        var horse = anim.Owner.Get<HorseController>()!;
        var hook = new BlendIdle();
        (int Count, bool Asleep)[] expected = [(1, false), (2, false), (3, false), (0, true), (1, true)];
        // With sleepThreshold 3, entries one to three count 1, 2, 3 and leave the horse awake. The
        // fourth sets the count to 0 and isSleeping to true, and the fifth counts 1 with the horse
        // still asleep, since an entry does not wake it.
        for (var i = 0; i < expected.Length; i++)
        {
            hook.OnStateEntered(anim, "Idle");
            Assert.True((expected[i].Count, expected[i].Asleep) == (horse.idleCount, horse.isSleeping), $"after entry {i + 1}: {horse.idleCount}, {horse.isSleeping}");
            Assert.InRange(anim.GetFloat("HorseFloat"), 0f, 4f);
        }
    }

    [Fact]
    public void The_blend_reaches_both_ends_and_an_animator_without_a_horse_only_gets_its_blend()
    {
        Assert.Equal(0f, BlendIdle.Blend(0));
        // An input of 1 << 24 (16,777,216) must give exactly 4, and 0 exactly 0, so both limits of
        // the range are attainable.
        Assert.Equal(4f, BlendIdle.Blend(1 << 24));

        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var anim = Horse(game, withController: false);
        new BlendIdle().OnStateEntered(anim, "Idle");
        Assert.InRange(anim.GetFloat("HorseFloat"), 0f, 4f);
    }
}
