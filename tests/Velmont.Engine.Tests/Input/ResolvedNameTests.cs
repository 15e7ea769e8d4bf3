using Velmont.Engine.Input;

namespace Velmont.Engine.Tests.Input;

/// <summary>Axes and keys resolved once from their names read exactly what the names read.</summary>
public class ResolvedNameTests
{
    [Fact]
    public void An_axis_handle_reads_what_its_name_reads_keys_included_and_0_where_nothing_set_it()
    {
        var first = new InputState();
        var second = new InputState();
        var stick = InputAxis.Of("Resolved Stick " + Guid.NewGuid().ToString("N"));
        first.SetAxis(stick, 0.5f);
        first.SetFrameAxis(InputAxis.Vertical, 0.25f);
        first.KeyDown("w");

        Assert.Equal((0.5f, 0.5f), (first.Axis(stick), first.Axis(stick.Name)));
        Assert.Equal((1f, 1f), (first.Axis(InputAxis.Vertical), first.Axis("Vertical")));

        // Named in one game, the axis is still unset in another.
        Assert.Equal(0f, second.Axis(stick));
        Assert.Equal(InputAxis.Of("Vertical"), InputAxis.Vertical);
    }

    [Fact]
    public void A_key_handle_reads_like_its_name_and_an_unknown_name_is_refused_when_resolved()
    {
        var input = new InputState();
        var space = InputKey.Of("space");
        input.KeyDown("space");

        Assert.Equal((true, true, false), (input.WentDown(space), input.IsHeld(space), input.WentUp(space)));
        Assert.Throws<ArgumentException>(() => InputKey.Of("spacebar"));
    }
}
