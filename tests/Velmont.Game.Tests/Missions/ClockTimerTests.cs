/*
 * Checks a mission clock that drives a digital and an analog display, by running a headless game
 * for a counted number of frames and reading the displays back. ClockWorld builds a tower object
 * with one timer and two display children, and the tests pass it a callback that sets the timer up
 * before the tower wakes. They then advance time with Run and compare the readings. The expected
 * values rest on 60 frames making one second.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Clocks;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class ClockTimerTests
{
    private sealed class ClockWorld : IDisposable
    {
        private readonly HeadlessGame _run;

        /// <summary>
        /// The tower is off while its components are added and set, so the values from setUp and
        /// digitalSetUp are in place before anything wakes. Switching it on has to stay the last
        /// step, or the clock would start from its default values.
        /// </summary>
        public ClockWorld(Action<ClockTimer> setUp, Action<DigitalClock>? digitalSetUp = null)
        {
            (Game, _run) = TestGame.Start();
            Tower = new SceneObject(Game, "Tower");

            // The displays sit below the timer, so they come to life after it.
            var digital = new SceneObject(Game, "Digital");
            var analog = new SceneObject(Game, "Analog");
            digital.SetParent(Tower, keepWorldPose: false);
            analog.SetParent(Tower, keepWorldPose: false);
            Tower.SetActive(false);
            Timer = Tower.Add<ClockTimer>();
            setUp(Timer);
            Digital = digital.Add<DigitalClock>();
            digitalSetUp?.Invoke(Digital);
            Analog = analog.Add<AnalogClock>();
            Tower.SetActive(true);
        }

        public Game Game { get; }

        public SceneObject Tower { get; }

        public ClockTimer Timer { get; }

        public DigitalClock Digital { get; }

        public AnalogClock Analog { get; }

        /// <summary>
        /// Builds the reading from the separate digit groups, so a test can check them against the
        /// same text as Reading. A missing group formats as nothing, so a display without seconds
        /// would end in a bare colon.
        /// </summary>
        public string Groups => $"{Digital.Hours?.Value:00}:{Digital.Minutes?.Value:00}:{Digital.Seconds?.Value:00}";

        public void Dispose()
        {
            _run.Dispose();
        }
    }

    /// <summary>
    /// The number of steps is frames / 60 * speed, whole steps only. In the last row 180 / 60 * 4 =
    /// 12 steps back from 12:00:10 give 11:59:58. At speed 2 a step takes 30 frames, so after 29
    /// the reading is still 07:05:00. Midnight wraps in both directions.
    /// </summary>
    public static TheoryData<bool, int, int, int, float, int, string> Steps => new()
    {
        // reverse, start h m s, speed, frames, reading
        { true, 0, 1, 30, 1f, 1, "00:01:30" },
        { true, 0, 1, 30, 1f, 60, "00:01:29" },
        { true, 0, 1, 30, 1f, 59, "00:01:30" },
        { true, 0, 1, 0, 1f, 60, "00:00:59" },
        { true, 0, 0, 0, 1f, 60, "23:59:59" },
        { false, 0, 0, 59, 1f, 60, "00:01:00" },
        { false, 23, 59, 59, 1f, 60, "00:00:00" },
        { false, 7, 5, 0, 2f, 60, "07:05:02" },
        { false, 7, 5, 0, 2f, 29, "07:05:00" },
        { true, 12, 0, 10, 4f, 180, "11:59:58" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_digital_display_starts_at_the_set_time_and_steps_its_seconds_every_1_over_speed_seconds(
        bool reverse, int h, int m, int s, float speed, int frames, string expected)
    {
        using var world = new ClockWorld(t => (t.reverse, t.initialHoursValue, t.initialMinutesValue, t.initialSecondsValue, t.clockSpeed) = (reverse, h, m, s, speed));
        world.Game.Run(frames);

        Assert.Equal(expected, world.Groups);
        Assert.Equal(expected, world.Digital.Reading);
        // The digital display reports the plain speed even in reverse, unlike the analog one,
        // whose speed turns negative.
        Assert.Equal(speed, world.Digital.Speed);
    }

    [Fact]
    public void A_changed_speed_changes_the_digital_pace_at_once_but_not_the_analog_one()
    {
        using var world = new ClockWorld(t => (t.initialMinutesValue, t.initialSecondsValue) = (10, 0));
        world.Game.Run(60);
        Assert.Equal("00:10:01", world.Digital.Reading);

        world.Timer.clockSpeed = 3f;
        // Both clocks stood at 00:10:01 before this second. The digital display now takes three
        // steps to 00:10:04, while the analog clock keeps speed 1 and gets only to 00:10:02.
        world.Game.Run(60);

        Assert.Equal((3f, "00:10:04"), (world.Digital.Speed, world.Digital.Reading));
        Assert.Equal(1f, world.Analog.Speed);
        Assert.Equal((0, 10, 2), (world.Analog.Hours, world.Analog.Minutes, world.Analog.Seconds));
    }

    /// <summary>
    /// Angles are in degrees clockwise from 12, and the hour and minute hands creep between marks.
    /// In the last row the time after one second is 15:30:46, so the second hand is at 46 * 6 =
    /// 276, the minute hand at 30 * 6 + 46 * 0.1 = 184.6 and the hour hand at 3 * 30 + 30 * 0.5 +
    /// 46 / 120 = 105.3833.
    /// </summary>
    public static TheoryData<bool, int, int, int, float, float, float, float> Hands => new()
    {
        // reverse, start h m s, speed, hour, minute, second hand angles after one second
        { false, 3, 0, 0, 1f, 90.0083f, 0.1f, 6f },
        { true, 3, 0, 0, 2f, 89.9833f, 359.8f, 348f },
        { false, 15, 30, 45, 1f, 105.3833f, 184.6f, 276f },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_analog_hands_turn_clockwise_about_the_forward_axis_backwards_in_reverse(
        bool reverse, int h, int m, int s, float speed, float hour, float minute, float second)
    {
        using var world = new ClockWorld(t => (t.reverse, t.initialHoursValue, t.initialMinutesValue, t.initialSecondsValue, t.clockSpeed) = (reverse, h, m, s, speed));
        var analog = world.Analog;
        Assert.Equal(reverse ? -speed : speed, analog.Speed);
        world.Game.Run(60);

        var angles = analog.HandAngles;
        Assert.Equal(hour, angles.Hour, 1e-2f);
        Assert.Equal(minute, angles.Minute, 1e-2f);
        Assert.Equal(second, angles.Second, 1e-2f);
        foreach (var (hand, degrees) in new[] { (analog.HourHand!, hour), (analog.MinuteHand!, minute), (analog.SecondHand!, second) })
        {
            // Clockwise as read from the +z side: 12 is local +y, 3 is local −x.
            var radians = degrees * MathF.PI / 180f;
            // Turning local up by the hand's rotation gives the direction it points in, so the
            // transform is checked as well as the reported angle. At 90 degrees the expected
            // vector is (-1, 0, 0).
            var pointing = Vector3.Transform(Vector3.UnitY, hand.LocalRotation);
            Assert.True(Vector3.Distance(new Vector3(-MathF.Sin(radians), MathF.Cos(radians), 0f), pointing) < 1e-3f, $"{hand.Name} points {pointing}");
        }
    }

    [Fact]
    public void Each_enable_sets_the_displays_afresh()
    {
        using var world = new ClockWorld(t => (t.initialHoursValue, t.initialMinutesValue, t.initialSecondsValue) = (1, 2, 3));
        world.Game.Run(300);
        Assert.Equal("01:02:08", world.Digital.Reading);

        world.Tower.SetActive(false);
        world.Tower.SetActive(true);
        // One frame is too short for a step, so the displays must show the start time itself. A
        // clock that kept its old time would still read 01:02:08.
        world.Game.Run(1);

        Assert.Equal("01:02:03", world.Digital.Reading);
        Assert.Equal((1, 2, 3), (world.Analog.Hours, world.Analog.Minutes, world.Analog.Seconds));
    }

    [Fact]
    public void A_copy_of_a_running_clock_gets_one_face_and_hands_of_its_own_and_starts_afresh()
    {
        using var world = new ClockWorld(t => (t.initialMinutesValue, t.initialSecondsValue) = (4, 0));
        world.Game.Run(120);

        var copy = world.Game.Copy(world.Tower);
        world.Game.Run(1);

        var digital = copy.Find("Digital")!;
        // Exactly one live face may remain under the copied display; children already marked
        // destroyed do not count.
        Assert.Single(digital.Children, c => c.Name == DigitalClock.FaceName && !c.IsDestroyed);
        Assert.Equal("00:04:00", digital.Get<DigitalClock>()!.Reading);
        Assert.Equal("00:04:02", world.Digital.Reading);
        var analog = copy.Find("Analog")!.Get<AnalogClock>()!;
        // The hand must be the one under the copy. A reference still aimed at the source clock's
        // hand would turn the wrong object.
        Assert.Same(copy.Find("Analog/HourHand"), analog.HourHand);
        Assert.Equal((0, 4, 0), (analog.Hours, analog.Minutes, analog.Seconds));
    }

    public static TheoryData<bool, bool, bool> Blinks => new()
    {
        // timer's pointFlicker, display's own blink, blinks
        { true, true, true },
        { false, true, false },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(Blinks))]
    public void The_separators_blink_unless_either_side_turns_it_off(bool pointFlicker, bool displayBlink, bool blinks)
    {
        using var world = new ClockWorld(t => t.pointFlicker = pointFlicker, d => d.SeparatorBlink = displayBlink);
        // The two looks fall at 15 and 45 frames, a quarter and three quarters of a second.
        // Blinking separators are lit at the first and dark at the second; steady ones are lit at
        // both.
        world.Game.Run(15);
        Assert.True(world.Digital.SeparatorsLit);
        world.Game.Run(30);
        Assert.Equal(!blinks, world.Digital.SeparatorsLit);
    }

    [Fact]
    public void A_display_without_seconds_steps_its_minutes_every_60_over_speed_seconds_and_missing_parts_are_skipped()
    {
        // At speed 30 a minute lasts 60 / 30 = 2 seconds, or 120 frames, so the reading changes on
        // frame 120 and not on 119. The 40 start seconds do not shorten that first minute.
        using var world = new ClockWorld(
            t => (t.initialHoursValue, t.initialMinutesValue, t.initialSecondsValue, t.clockSpeed) = (5, 59, 40, 30f),
            d => d.HasSeconds = false);
        Assert.Null(world.Digital.Seconds);
        world.Game.Run(119);
        Assert.Equal("05:59", world.Digital.Reading);
        world.Game.Run(1);
        Assert.Equal("06:00", world.Digital.Reading);

        var (game, scope) = TestGame.Start();
        using (scope)
        using (game)
        {
            // A timer with no display beneath it must run without a fault. The game is disposed
            // before its scope, since the inner using ends first.
            new SceneObject(game, "Bare").Add<ClockTimer>();
            game.Run(2);
            Assert.Equal(0, game.FaultCount);
        }
    }
}
