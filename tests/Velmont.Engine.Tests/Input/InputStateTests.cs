/*
 * Checks how fed key, pointer and axis events turn into readings. Events change the state at once,
 * while game.Tick ends the frame and drops edges and frame axes, so the number of ticks between
 * feeding and reading decides what a test sees. The key edge tests sample through KeyWatcher
 * inside the tick; the pointer and axis tests read the state directly between ticks. Tests that
 * need no frame use a bare InputState.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;

namespace Velmont.Engine.Tests.Input;

public class InputStateTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Reads a key during the every-frame moment, as gameplay does.</summary>
    private sealed class KeyWatcher : Component
    {
        public string Key = "escape";
        public readonly List<(bool Down, bool Held, bool Up)> Seen = [];

        /// <summary>
        /// One entry is added per tick, so the index of an entry is the frame it was read in.
        /// </summary>
        protected internal override void OnFrame() =>
            Seen.Add((Game.Input.WentDown(Key), Game.Input.IsHeld(Key), Game.Input.WentUp(Key)));
    }

    [Fact]
    public void Any_number_of_new_axis_names_can_be_set()
    {
        var input = new InputState();
        // Forty names of each kind force the axis storage to hold many entries; the last pair is
        // read back because a full table would lose it first.
        for (var i = 0; i < 40; i++)
        {
            input.SetAxis("Stick " + i, i);
            input.SetFrameAxis("Nudge " + i, -i);
        }

        Assert.Equal(39f, input.Axis("Stick 39"));
        Assert.Equal(-39f, input.Axis("Nudge 39"));
    }

    [Fact]
    public void Went_down_and_went_up_last_one_frame_while_held_lasts_until_release()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var w = new SceneObject(game, "w").Add<KeyWatcher>();

        game.Input.KeyDown("escape");
        game.Tick(Frame);
        game.Tick(Frame);
        game.Input.KeyDown("escape"); // a repeat from the keyboard is not a new press
        game.Tick(Frame);
        game.Input.KeyUp("escape");
        game.Tick(Frame);
        game.Tick(Frame);

        // Five ticks give five entries: press, held, still held after the repeated KeyDown,
        // release, idle. The release frame already reads as not held.
        Assert.Equal(
            [(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)],
            w.Seen);
    }

    [Fact]
    public void A_press_and_release_before_one_frame_reads_as_both_edges_but_not_held()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var w = new SceneObject(game, "w").Add<KeyWatcher>();
        w.Key = "f9";

        // No tick runs between the two events, so both edges land in one frame; reading only the
        // held state would miss this press.
        game.Input.KeyDown("f9");
        game.Input.KeyUp("f9");
        game.Tick(Frame);
        game.Tick(Frame);

        Assert.Equal([(true, false, true), (false, false, false)], w.Seen);
    }

    [Theory]
    [InlineData("a", true)]
    [InlineData("0", true)]
    [InlineData("f12", true)]
    [InlineData("left shift", true)]
    [InlineData("return", true)]
    [InlineData("Escape", false)]
    [InlineData("f13", false)]
    [InlineData("esc", false)]
    [InlineData("", false)]
    public void Key_names_are_exact_lower_case_and_unknown_ones_read_false(string name, bool known)
    {
        // Queries and feeding treat an unknown name differently: queries return false, KeyDown
        // throws. Known names read false here too, since nothing was pressed.
        var input = new InputState();
        Assert.Equal(known, InputState.IsKnownKey(name));
        Assert.False(input.WentDown(name));
        Assert.False(input.IsHeld(name));
        if (!known)
        {
            Assert.Throws<ArgumentException>(() => input.KeyDown(name));
        }
    }

    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "d" }, 1f, 0f)]
    [InlineData(new[] { "left" }, -1f, 0f)]
    [InlineData(new[] { "a", "d" }, 0f, 0f)]
    [InlineData(new[] { "a", "left" }, -1f, 0f)]
    [InlineData(new[] { "w", "right" }, 1f, 1f)]
    [InlineData(new[] { "s", "down" }, 0f, -1f)]
    public void Horizontal_and_vertical_follow_the_movement_keys(string[] held, float horizontal, float vertical)
    {
        var input = new InputState();
        foreach (var k in held)
        {
            input.KeyDown(k);
        }

        // Keys for the same side count once and opposite sides cancel: a with left gives -1, not
        // -2, and a with d gives 0. Diagonals are not shortened, so w with right reads 1 on both
        // axes.
        Assert.Equal(horizontal, input.Axis("Horizontal"));
        Assert.Equal(vertical, input.Axis("Vertical"));
    }

    [Fact]
    public void Set_axes_stay_frame_axes_clear_and_key_axes_are_clamped()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var input = game.Input;
        input.SetAxis("Camera X", 0.25f);
        input.SetFrameAxis("Mouse X", 3f);
        input.SetFrameAxis("Mouse ScrollWheel", -0.1f);
        input.SetAxis("Horizontal", 0.75f);
        input.KeyDown("d");

        Assert.Equal(3f, input.Axis("Mouse X"));
        // The set 0.75 and the held key together stop at 1, while the mouse axis above keeps its 3
        // unclamped.
        Assert.Equal(1f, input.Axis("Horizontal"));
        game.Tick(Frame);

        Assert.Equal(0.25f, input.Axis("Camera X"));
        Assert.Equal(0f, input.Axis("Mouse X"));
        Assert.Equal(0f, input.Axis("Mouse ScrollWheel"));
        Assert.Equal(0f, input.Axis("No Such Axis"));
        input.KeyUp("d");
        // The set value survived both the key and the tick, so releasing d brings 0.75 back.
        Assert.Equal(0.75f, input.Axis("Horizontal"));
    }

    [Fact]
    public void Pointer_edges_last_one_frame_and_remember_where_the_press_began()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var input = game.Input;
        input.SetPointer(new Vector2(10, 20));
        input.PointerDown(0);
        // Moving after the press separates the two positions: the press stays at (10, 20) while
        // the pointer goes on to (30, 40).
        input.SetPointer(new Vector2(30, 40));

        Assert.True(input.PointerWentDown(0) && input.PointerHeld(0));
        Assert.False(input.PointerHeld(1));
        Assert.Equal(new Vector2(10, 20), input.PointerDownPosition(0));
        game.Tick(Frame);
        Assert.False(input.PointerWentDown(0));
        Assert.True(input.PointerHeld(0));

        input.PointerUp(0);
        Assert.True(input.PointerWentUp(0) && !input.PointerHeld(0));
        game.Tick(Frame);
        Assert.False(input.PointerWentUp(0));
        Assert.False(input.PointerHeld(7));
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
    }
}
