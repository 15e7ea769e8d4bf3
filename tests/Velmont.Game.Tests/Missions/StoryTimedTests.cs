/*
 * Checks the two kinds of mission clock: Mission03 counts down from a limit, Mission05 counts up
 * through a leg that fails at 12 s. The Countdown and Leg helpers build a mission and run one
 * frame, then a test starts it and moves time on with single frames or large ticks. Setting the
 * shared checkpoint counter stands for gates reached. AssertTimedOut holds the state both kinds
 * must reach on failure.
 */
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class StoryTimedTests : IDisposable
{
    private readonly StoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_60_s_countdown_shows_60_then_59_after_the_first_fraction()
    {
        var (m, _) = Countdown(60f);
        Assert.Equal("60", m.text!.Text);

        m.StartMission();
        _world.Game.Run(1);
        Assert.Equal(("60", true), (m.text.Text, m.text.Enabled));

        _world.Game.Run(1);
        // A frame or two below 60 is about 59.98, shown as 59, so the label drops the fraction
        // instead of rounding.
        Assert.Equal(("59", 59), (m.text.Text, m.k));
    }

    [Fact]
    public void The_countdown_turns_red_with_the_warning_at_10_s_left_and_times_out_at_0()
    {
        var (m, parts) = Countdown(60f);
        m.StartMission();
        // Moves the route past its first gate, so the check after the restart proves that the
        // route was reset.
        parts.Gates[0].goal();
        _world.Counter.point = 1;

        // Leaves 10.25 s, just above the warning; the next quarter second lands on 10 exactly, as
        // quarters have no rounding error in a float.
        _world.Game.Tick(49.75f);
        Assert.Equal((Colour.White, false), (m.text!.Color, parts.Warning.Enabled));
        _world.Game.Tick(0.25f);
        Assert.Equal((Colour.Red, true, "10"), (m.text.Color, parts.Warning.Enabled, m.text.Text));

        _world.Game.Tick(10f);
        AssertTimedOut(m, parts);
        Assert.Equal((60f, false, Colour.White), (m.i, m.text.Enabled, m.text.Color));

        // Offered again at once; the next run counts from the full limit and starts at the first gate.
        m.StartMission();
        Assert.Equal([1], parts.ShownGates());
        Assert.Same(parts.Gates[0].Owner, parts.Arrow.Get<LookAtArrow>()!.Target);
        _world.Game.Run(2);
        Assert.Equal("59", m.text.Text);
    }

    [Fact]
    public void Reaching_the_success_count_with_half_a_second_left_stops_the_clock()
    {
        var (m, parts) = Countdown(60f);
        m.StartMission();
        _world.Game.Tick(59.5f);
        Assert.True(parts.Warning.Enabled);

        _world.Counter.point = 10;
        _world.Game.Run(1);
        // Ten times the half second that was left, so a clock still running would time out here.
        _world.Game.Tick(5f);

        Assert.Equal((false, 60f, false, Colour.White, false), (m.ind, m.i, m.text!.Enabled, m.text.Color, parts.Warning.Enabled));
        Assert.False(parts.Timepanel!.ActiveSelf);
        // Success stops only the clock: the route stays up and the mission still counts as
        // running, as no reward has been taken.
        Assert.True(m.Route!.ActiveSelf && _world.Save.indpanel);
    }

    [Theory]
    [InlineData(11.9f, false)]
    [InlineData(12f, true)]
    public void A_leg_passes_under_12_s_and_fails_at_12_s(float leg, bool fails)
    {
        var (m, parts) = Leg();
        m.StartMission();
        Assert.True(m.slider!.ActiveSelf && m.anim!.GetBool("slid"));

        _world.Game.Tick(8f);
        // The leg is split at the 8 s warning point, so 11.9 becomes 8 and about 3.9, and 12
        // becomes 8 and 4.
        _world.Game.Tick(leg - 8f);

        Assert.Equal(!fails, m.ind);
        Assert.Equal(fails, parts.Timepanel!.ActiveSelf);
        Assert.Equal(!fails, m.Route!.ActiveSelf && m.slider.ActiveSelf);
        if (fails)
        {
            AssertTimedOut(m, parts);
            // This clock counts up, so its reset value is 0, where the countdown goes back to its
            // limit.
            Assert.Equal(0f, m.i);
        }
    }

    [Fact]
    public void The_leg_warning_starts_8_s_into_a_leg_and_coin_checkpoints_stop_the_clock()
    {
        var (m, parts) = Leg();
        m.StartMission();
        _world.Game.Tick(7.75f);
        Assert.False(parts.Warning.Enabled);
        _world.Game.Tick(0.25f);
        Assert.True(parts.Warning.Enabled);

        _world.Counter.point = 5;
        _world.Game.Run(1);
        // Well past the 12 s limit, so only a stopped clock keeps the time-out panel hidden.
        _world.Game.Tick(20f);

        Assert.Equal((false, 0f, false, false), (m.ind, m.i, m.slider!.ActiveSelf, parts.Warning.Enabled));
        Assert.False(parts.Timepanel!.ActiveSelf);
    }

    private (Mission03 Mission, Parts Parts) Countdown(float limit)
    {
        var built = _world.Mission<Mission03>();
        // The limit goes in before the first frame, after which the label already shows it; a
        // time-out or success puts i back to this value.
        built.Mission.i = limit;
        _world.Game.Run(1);
        return built;
    }

    private (Mission05 Mission, Parts Parts) Leg()
    {
        var built = _world.Mission<Mission05>();
        // Sets the checkpoint count at which the leg clock stops.
        built.Mission.coin = 5;
        _world.Game.Run(1);
        return built;
    }

    // Route, arrow and counter gone, the notice up for 2 s, the mission offered again.
    private void AssertTimedOut(TimedMission m, Parts parts)
    {
        Assert.Equal((false, false, 0), (_world.Save.indpanel, m.ind, _world.Counter.point));
        Assert.False(parts.Arrow.ActiveSelf || m.CheckpointPanel!.ActiveSelf || m.CheckpointText!.ActiveSelf || m.Route!.ActiveSelf);
        Assert.False(parts.Warning.Enabled);
        Assert.True(parts.Timepanel!.ActiveSelf);
        // The notice is checked at 1.9 s and again at 2.1 s, either side of its 2 s. Callers must
        // allow for this time having passed when they go on.
        _world.Game.Tick(1.9f);
        Assert.True(parts.Timepanel.ActiveSelf);
        _world.Game.Tick(0.2f);
        Assert.False(parts.Timepanel.ActiveSelf);
    }
}
