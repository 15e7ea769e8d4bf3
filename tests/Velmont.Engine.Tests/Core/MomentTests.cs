/*
 * Checks the order in which the engine calls a component's moments, and what hiding, destroying,
 * faults and quitting do to that order. Most checks attach a Recorder with a journal, drive the
 * game by Tick or Run, and compare the whole journal, so an extra or missing call fails as surely
 * as a misplaced one. FrameCounter serves where a count is enough. Clearing the journal between
 * steps leaves just the calls of the next step to compare.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

public class MomentTests
{
    [Fact]
    public void A_new_object_goes_through_created_enabled_first_frame_then_the_frame_order()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var obj = new SceneObject(game, "o");
        obj.Add(new Recorder { Journal = journal });

        Assert.Equal(["r:Created", "r:Enabled"], journal);
        journal.Clear();

        // 1/60 s frames: the first frame has no physics step (0.0167 < 0.02), the second has one.
        game.Tick(TestGame.Frame);
        Assert.Equal(["r:FirstFrame", "r:Frame", "r:AfterMovement", "r:DrawPass"], journal);
        journal.Clear();
        game.Tick(TestGame.Frame);
        Assert.Equal(["r:PhysicsStep", "r:Frame", "r:AfterMovement", "r:DrawPass"], journal);
        journal.Clear();

        // Hiding and showing again brings Disabled and Enabled but no second Created, and
        // destroying a visible object disables it first.
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        Assert.Equal(["r:Disabled", "r:Enabled", "r:Disabled", "r:Destroyed"], journal);
    }

    [Fact]
    public void Quitting_the_game_destroys_every_object_including_kept_ones()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var journal = new List<string>();
        // Objects are made inside the entered scope, but Dispose is called after that scope has
        // closed and must still end them.
        using (game.Enter())
        {
            new SceneObject(game, "plain").Add(new Recorder { Journal = journal, Label = "plain" });
            var kept = new SceneObject(game, "kept");
            kept.Add(new Recorder { Journal = journal, Label = "kept" });
            kept.KeepAcrossLoads();
        }

        journal.Clear();
        game.Dispose();
        // A repeated Dispose must add no entries: the journal holds one Disabled and one Destroyed
        // for each object.
        game.Dispose();
        Assert.Equal(["plain:Disabled", "plain:Destroyed", "kept:Disabled", "kept:Destroyed"], journal);
    }

    [Fact]
    public void Destroy_asked_during_a_frame_happens_at_its_end()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var victim = new SceneObject(game, "victim");
        victim.Add(new Recorder { Journal = journal, Label = "v" });
        var killer = new SceneObject(game, "killer");
        // The killer asks during the Frame moment, when the victim's AfterMovement and DrawPass
        // still lie ahead; both appear in the journal before Disabled.
        killer.Add(new DestroyOnFrame { Target = victim });
        game.Tick(TestGame.Frame);

        // The victim still ran its whole frame, then ended.
        Assert.Equal(["v:Created", "v:Enabled", "v:FirstFrame", "v:Frame", "v:AfterMovement", "v:DrawPass", "v:Disabled", "v:Destroyed"], journal);
        Assert.True(victim.IsDestroyed);
        Assert.Null(game.Find("victim"));
    }

    [Fact]
    public void Only_components_that_override_a_moment_join_its_list()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        for (var i = 0; i < 5; i++)
        {
            new SceneObject(game, "c" + i).Add<FrameCounter>();
        }

        game.Run(2);
        Assert.Equal(5, game.Lifecycle.Frame.Count);
        Assert.Equal(0, game.Lifecycle.PhysicsStep.Count);
        Assert.Equal(0, game.Lifecycle.DrawPass.Count);
        // A type's moments follow from its overrides: FrameCounter overrides OnFrame alone, so the
        // value is exactly Moment.Frame and the physics and draw lists stay empty.
        Assert.Equal(Moment.Frame, ComponentType.Of(typeof(FrameCounter)).Moments);
    }

    [Fact]
    public void Hiding_a_parent_disables_components_below_it_and_showing_it_brings_them_back()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var parent = new SceneObject(game, "p");
        var child = new SceneObject(game, "c");
        child.SetParent(parent);
        var counter = child.Add<FrameCounter>();
        child.Add(new Recorder { Journal = journal });
        game.Run(1);

        parent.SetActive(false);
        game.Run(3);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(1, counter.Frames);

        parent.SetActive(true);
        // Physics time goes on while the parent is hidden: five frames make 0.0833 s, or four
        // steps of 0.02 s. Three of them fall in the hidden frames, so the shown frame has one
        // PhysicsStep. FirstFrame does not come again.
        game.Run(1);
        Assert.Equal(2, counter.Frames);
        Assert.Equal(["r:Created", "r:Enabled", "r:FirstFrame", "r:Frame", "r:AfterMovement", "r:DrawPass", "r:Disabled", "r:Enabled", "r:PhysicsStep", "r:Frame", "r:AfterMovement", "r:DrawPass"], journal);
    }

    [Fact]
    public void A_component_created_on_a_hidden_object_waits_to_be_created_until_shown()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var journal = new List<string>();
        var obj = new SceneObject(game, "o");
        obj.SetActive(false);
        // The Recorder gets neither Created nor Enabled here, and the frame that passes does not
        // make up for them; showing the object runs both at once, before another frame.
        obj.Add(new Recorder { Journal = journal });
        game.Run(1);
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(["r:Created", "r:Enabled"], journal);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_still_run()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var before = new SceneObject(game, "a").Add<FrameCounter>();
        new SceneObject(game, "bad").Add<Thrower>();
        var after = new SceneObject(game, "b").Add<FrameCounter>();
        // Thrower faults in both frames, so a fault neither takes it out of the Frame list nor
        // stops the counters added before and after it.
        game.Run(2);
        Assert.Equal(2, before.Frames);
        Assert.Equal(2, after.Frames);
        Assert.Equal(2, game.FaultCount);
        Assert.Contains("bad (Thrower) at Frame: InvalidOperationException: boom", game.LastFault);
    }

    private sealed class DestroyOnFrame : Component
    {
        public SceneObject? Target;

        protected internal override void OnFrame() => Target?.Destroy();
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
