/*
 * Tests how an Animator moves between states, by setting parameters and then ticking a headless
 * game one 1/60 s frame at a time. Several tests go through Start, which builds a two-state
 * animator, ticks once so that it sits in Idle, and hands back a scope for the test to dispose. A
 * setter only stores its value and the move shows after the next tick, so the order of set, tick
 * and assert matters. The hook and the listener record state entries, one in a parameter of the
 * animator and one in a list.
 */
using Velmont.Engine.Animation;
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Animation;

/// <summary>A hook named by a state: counts entries across every animator that made one.</summary>
public sealed class CountingStateHook : IStateEntryHook
{
    /// <summary>
    /// The count lives in the animator's own "entries" float, so a test must declare that parameter
    /// first; setting an unknown name changes nothing.
    /// </summary>
    public void OnStateEntered(Animator animator, string state) => animator.SetFloat("entries", animator.GetFloat("entries") + 1);
}

public sealed class EntryListener : Component, IStateEntryHook
{
    public List<string> Heard = [];

    public void OnStateEntered(Animator animator, string state) => Heard.Add(state);
}

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    private static (Game Game, HeadlessGame Scope, Animator Animator) Start(params AnimatorTransition[] transitions) =>
        Start(null, transitions);

    /// <summary>
    /// Idle is added first and so is the state the animator starts in. Act is a one-shot of 1 s.
    /// The closing tick matters: without it the animator would not yet have entered Idle when a
    /// test sets its first parameter. A null parameter declares nothing, which is enough for tests
    /// whose transitions name their own parameter, such as "died" or "slid".
    /// </summary>
    private static (Game Game, HeadlessGame Scope, Animator Animator) Start(AnimatorParameter? parameter, params AnimatorTransition[] transitions)
    {
        var (game, scope) = TestGame.Start();
        var a = new SceneObject(game, "anim").Add<Animator>();
        if (parameter is not null)
        {
            a.Parameters.Add(parameter);
        }

        a.States.Add(new AnimatorState { Name = "Idle" });
        a.States.Add(new AnimatorState { Name = "Act", Length = 1f, Loop = false });
        a.Transitions.AddRange(transitions);
        game.Tick(Frame);
        return (game, scope, a);
    }

    private static AnimatorTransition To(string to, string parameter, AnimatorCondition when, float threshold = 0f, string from = "Idle") =>
        new() { From = from, To = to, Parameter = parameter, When = when, Threshold = threshold };

    // Each parameter starts at a value that keeps the transition closed.
    [Theory]
    [InlineData(AnimatorCondition.IsTrue, 0f, AnimatorParameterKind.Bool, 0f, 1f, true)]
    [InlineData(AnimatorCondition.IsTrue, 0f, AnimatorParameterKind.Bool, 0f, 0f, false)]
    [InlineData(AnimatorCondition.IsFalse, 0f, AnimatorParameterKind.Bool, 1f, 0f, true)]
    [InlineData(AnimatorCondition.Greater, 0.5f, AnimatorParameterKind.Float, 0f, 0.6f, true)]
    [InlineData(AnimatorCondition.Greater, 0.5f, AnimatorParameterKind.Float, 0f, 0.5f, false)]
    [InlineData(AnimatorCondition.Less, 0.5f, AnimatorParameterKind.Float, 1f, 0.4f, true)]
    [InlineData(AnimatorCondition.Greater, 1f, AnimatorParameterKind.Integer, 0f, 2f, true)]
    [InlineData(AnimatorCondition.EqualTo, 2f, AnimatorParameterKind.Integer, 0f, 2f, true)]
    [InlineData(AnimatorCondition.EqualTo, 2f, AnimatorParameterKind.Integer, 0f, 3f, false)]
    [InlineData(AnimatorCondition.NotEqualTo, 2f, AnimatorParameterKind.Integer, 2f, 3f, true)]
    public void A_transition_is_taken_on_the_frame_after_its_condition_holds(
        AnimatorCondition when, float threshold, AnimatorParameterKind kind, float start, float value, bool taken)
    {
        // Greater is strict: with a threshold of 0.5, the value 0.6 leads to Act while 0.5 stays
        // in Idle.
        var (game, scope, a) = Start(new AnimatorParameter { Name = "p", Kind = kind, Value = start }, To("Act", "p", when, threshold));
        using var _ = scope;
        // The setter has to match the declared kind, because a mismatched one is refused with a
        // warning and the value would stay at its start.
        switch (kind)
        {
            case AnimatorParameterKind.Bool: a.SetBool("p", value != 0f); break;
            case AnimatorParameterKind.Float: a.SetFloat("p", value); break;
            default: a.SetInteger("p", (int)value); break;
        }

        // Setting the parameter alone must not move the state; that happens inside the tick.
        Assert.Equal("Idle", a.CurrentState);
        game.Tick(Frame);
        Assert.Equal(taken ? "Act" : "Idle", a.CurrentState);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it_and_otherwise_waits()
    {
        // The first transition starts from any state, Act included. The second has no parameter,
        // so its exit time alone decides when Act is left.
        var (game, scope, a) = Start(
            To("Act", "died", AnimatorCondition.Trigger, from: AnimatorTransition.AnyState),
            new AnimatorTransition { From = "Act", To = "Idle", ExitTime = 1f });
        using var _ = scope;

        a.SetTrigger("died");
        game.Tick(Frame);
        Assert.Equal("Act", a.CurrentState);
        Assert.False(a.IsTriggerSet("died"));
        // StateVersion rises with each entry, so it shows a re-entry into Act that the unchanged
        // state name would hide.
        var entries = a.StateVersion;

        game.Tick(Frame);
        Assert.Equal((entries, "Act"), (a.StateVersion, a.CurrentState)); // no re-entry without a new trigger

        a.SetTrigger("died");
        game.Tick(Frame);
        Assert.Equal(entries + 1, a.StateVersion); // a trigger from "any" may re-enter the state it is in

        a.SetTrigger("died");
        a.ResetTrigger("died");
        // 61 frames of 1/60 s come to about 1.017 s, just past Act's length of 1 s, so the exit
        // time is reached.
        for (var i = 0; i < 61; i++)
        {
            game.Tick(Frame);
        }

        Assert.Equal("Idle", a.CurrentState); // left by its exit time, the reset trigger not taken
    }

    [Fact]
    public void A_zero_time_scale_freezes_state_time_and_transitions()
    {
        var (game, scope, a) = Start(To("Act", "go", AnimatorCondition.Trigger));
        using var _ = scope;
        game.Tick(Frame);
        // This time is compared exactly after the frozen tick, so even a tiny advance would fail
        // the test.
        var t = a.StateTime;

        game.TimeScale = 0f;
        a.SetTrigger("go");
        game.Tick(Frame);
        Assert.Equal(("Idle", t), (a.CurrentState, a.StateTime));
        // The trigger is still pending after the frozen frame, which is why the first running
        // frame can take it without a second SetTrigger.
        Assert.True(a.IsTriggerSet("go"));

        game.TimeScale = 1f;
        game.Tick(Frame);
        Assert.Equal("Act", a.CurrentState);
    }

    /// <summary>
    /// Four ticks give four entries: the start state Walk, then Idle, Walk and Idle as "stop"
    /// flips. Entering the start state counts as an entry too. "stop" is never declared; naming it
    /// in a transition's condition is enough for SetBool to work.
    /// </summary>
    [Fact]
    public void State_entry_reaches_the_event_the_object_components_and_the_state_hook()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var o = new SceneObject(game, "horse");
        var listener = o.Add<EntryListener>();
        var a = o.Add<Animator>();
        a.States.Add(new AnimatorState { Name = "Walk" });
        // Only Idle names the hook, so "entries" ends at 2 although the event and the listener
        // hear all four entries.
        a.States.Add(new AnimatorState { Name = "Idle", Hook = nameof(CountingStateHook) });
        a.Parameters.Add(new AnimatorParameter { Name = "entries", Kind = AnimatorParameterKind.Float });
        a.Transitions.Add(new AnimatorTransition { From = "Walk", To = "Idle", Parameter = "stop", When = AnimatorCondition.IsTrue });
        a.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Walk", Parameter = "stop", When = AnimatorCondition.IsFalse });
        var events = new List<string>();
        a.StateEntered += (_, s) => events.Add(s);

        game.Tick(Frame);
        a.SetBool("stop", true);
        game.Tick(Frame);
        a.SetBool("stop", false);
        game.Tick(Frame);
        a.SetBool("stop", true);
        game.Tick(Frame);

        Assert.Equal(["Walk", "Idle", "Walk", "Idle"], events);
        Assert.Equal(events, listener.Heard);
        Assert.Equal(2f, a.GetFloat("entries"));
    }

    /// <summary>
    /// Idle is the only state, so a single tick enters it and must run the hook once, whether it is
    /// named with or without its namespace.
    /// </summary>
    [Theory]
    [InlineData(nameof(CountingStateHook))]
    [InlineData("Velmont.Engine.Tests.Animation." + nameof(CountingStateHook))]
    public void A_state_hook_is_found_by_its_class_name_or_its_full_name(string hook)
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var a = new SceneObject(game, "horse").Add<Animator>();
        a.States.Add(new AnimatorState { Name = "Idle", Hook = hook });
        a.Parameters.Add(new AnimatorParameter { Name = "entries", Kind = AnimatorParameterKind.Float });

        game.Tick(Frame);

        Assert.Equal(1f, a.GetFloat("entries"));
    }

    /// <summary>
    /// The restart happens within SetActive, as the state is already Idle at time 0 with no tick in
    /// between. "slid" is still true, so the next tick takes the transition to Act again.
    /// </summary>
    [Fact]
    public void Showing_the_object_again_restarts_in_the_default_state_with_parameters_kept()
    {
        var (game, scope, a) = Start(To("Act", "slid", AnimatorCondition.IsTrue));
        using var _ = scope;
        a.SetBool("slid", true);
        game.Tick(Frame);
        Assert.Equal("Act", a.CurrentState);

        a.Owner.SetActive(false);
        a.Owner.SetActive(true);
        Assert.Equal(("Idle", 0f), (a.CurrentState, a.StateTime));
        Assert.True(a.GetBool("slid"));
        game.Tick(Frame);
        Assert.Equal("Act", a.CurrentState);
    }

    /// <summary>
    /// Warnings are limited by parameter name, not by call or kind. The second SetBool and the
    /// GetBool on "jump" add no line, and neither does SetTrigger on "run" after SetFloat has
    /// already warned about it. The sink's whole content is compared, so any other log line would
    /// fail the test too.
    /// </summary>
    [Fact]
    public void Unknown_or_mismatched_parameters_warn_once_and_change_nothing()
    {
        var lines = new List<string>();
        var (game, run) = TestGame.Start(new GameOptions { LogSink = lines.Add });
        using var _ = run;
        var a = new SceneObject(game, "anim").Add<Animator>();
        a.Parameters.Add(new AnimatorParameter { Name = "run", Kind = AnimatorParameterKind.Bool });

        a.SetBool("jump", true);
        a.SetBool("jump", true);
        Assert.False(a.GetBool("jump"));
        a.SetFloat("run", 2f);
        a.SetTrigger("run");

        Assert.False(a.GetBool("run"));
        Assert.Equal(
            ["warning: animator anim: no Bool parameter \"jump\"", "warning: animator anim: parameter \"run\" is a Bool, not a Float"],
            lines);
    }
}
