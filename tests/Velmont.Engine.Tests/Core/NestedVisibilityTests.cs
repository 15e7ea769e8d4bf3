/*
 * Checks that hiding one tree from inside another tree's OnDisabled completes both hides. Hiding
 * parent disables first, whose HidesOnDisable hides other while the walk over parent's children is
 * still under way. Recorders on the remaining children write to one shared journal, so its order
 * shows how the two walks nest.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

public class NestedVisibilityTests
{
    [Fact]
    public void A_hide_from_inside_a_disabled_moment_is_applied_whole_and_so_is_the_one_that_caused_it()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var other = new SceneObject(game, "other");
        Child(other, "o1", journal);
        Child(other, "o2", journal);
        var parent = new SceneObject(game, "parent");
        var first = new SceneObject(game, "first");
        first.SetParent(parent);
        first.Add(new HidesOnDisable { Target = other });
        Child(parent, "p2", journal);
        Child(parent, "p3", journal);
        game.Run(1);
        journal.Clear();

        parent.SetActive(false);

        // The inner hide runs to its end (o1, o2) before the outer one goes on with p2 and p3; an
        // outer walk upset by the inner one would lose those last two.
        Assert.Equal(["o1:Disabled", "o2:Disabled", "p2:Disabled", "p3:Disabled"], journal);
        Assert.False(other.ActiveSelf);
    }

    private static void Child(SceneObject parent, string label, List<string> journal)
    {
        var o = new SceneObject(parent.Game, label);
        o.SetParent(parent);
        o.Add(new Recorder { Journal = journal, Label = label });
    }

    private sealed class HidesOnDisable : Component
    {
        public SceneObject? Target;

        protected internal override void OnDisabled() => Target?.SetActive(false);
    }
}
