/*
 * Follows one ComponentOn value through a chain of lookups, so each answer is asked for while the
 * previous one is still remembered. Components are added and destroyed between lookups to show
 * that neither a hit nor a miss is trusted for too long.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Tests.Interface;

namespace Velmont.Engine.Tests.Core;

public class ComponentOnTests
{
    [Fact]
    public void The_remembered_component_follows_the_object_given_and_lets_go_of_one_that_has_gone()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var first = new SceneObject(game, "first");
        var one = first.Add<Clicker>();
        var second = new SceneObject(game, "second");
        var two = second.Add<Clicker>();
        var bare = new SceneObject(game, "bare");
        var on = default(ComponentOn<Clicker>);

        Assert.Same(one, on.Of(first));
        Assert.Same(two, on.Of(second));
        Assert.Null(on.Of(bare));
        Assert.Null(on.Of(null));

        // A store added later is found; one destroyed is dropped for the next of its kind.
        var late = bare.Add<Clicker>();
        // This object gave null earlier, so a miss must not be remembered as a lasting answer.
        Assert.Same(late, on.Of(bare));
        var spare = first.Add<Clicker>();
        Assert.Same(one, on.Of(first));
        game.Destroy(one);
        Assert.Same(spare, on.Of(first));
        first.Destroy();
        Assert.Null(on.Of(first));
    }
}
