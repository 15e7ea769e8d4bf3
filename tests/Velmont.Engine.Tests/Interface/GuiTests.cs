/*
 * Checks the immediate-mode GUI through Drawer, a component that issues its calls afresh in each
 * draw pass. A tick runs the pass, after which game.Gui.Commands holds what was recorded, and
 * Drawer.Clicks counts how often the button call returned true. Pointer input must therefore be
 * fed before the tick whose pass should see it.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Interface;

public class GuiTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Draws the way a score display does: one style changed between calls, a tint, a button.</summary>
    private sealed class Drawer : Component
    {
        public static readonly Rect ButtonRect = new(400, 400, 200, 80);
        public int Clicks;
        public bool Draw = true;

        protected internal override void OnDrawPass()
        {
            if (!Draw)
            {
                return;
            }

            var gui = Game.Gui;
            // The same style object is altered between the two labels, so a command has to keep
            // the values from the moment of its call rather than a reference to the style.
            var style = gui.Skin.Label;
            style.FontSize = 35;
            style.Alignment = TextAlign.MiddleLeft;
            gui.Label(new Rect(20, 20, 300, 40), "SCORE 5");
            style.FontSize = 20;
            gui.Label(new Rect(20, 60, 300, 40), "BEST 3 M.");
            gui.Color = Colour.Red;
            gui.Box(new Rect(230, 10, 270, 120), "9");
            if (gui.Button(ButtonRect, "Load"))
            {
                Clicks++;
            }
        }
    }

    [Fact]
    public void Calls_are_recorded_in_order_with_the_style_as_it_was_and_cleared_each_pass()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var drawer = new SceneObject(game, "d").Add<Drawer>();
        game.Tick(Frame);

        var c = game.Gui.Commands.ToArray();
        Assert.Equal(
            [GuiCommandKind.Label, GuiCommandKind.Label, GuiCommandKind.Box, GuiCommandKind.Button],
            c.Select(x => x.Kind));
        Assert.Equal((35, 20), (c[0].FontSize, c[1].FontSize));
        Assert.Equal(TextAlign.MiddleLeft, c[1].Alignment);
        Assert.Equal(("SCORE 5", new Rect(20, 60, 300, 40)), (c[0].Text, c[1].Rect));
        Assert.Equal(Colour.White, c[1].TextColor);
        Assert.Equal(Colour.Red, c[2].TextColor); // the tint reaches calls made after it

        drawer.Draw = false;
        game.Tick(Frame);
        Assert.Equal(0, game.Gui.CommandCount);
        // Drawer set red in the first pass and nothing in this one, so white shows that the tint
        // is reset between passes.
        Assert.Equal(Colour.White, game.Gui.Color);
    }

    [Fact]
    public void A_button_reports_true_once_per_click_that_starts_and_ends_inside()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var drawer = new SceneObject(game, "d").Add<Drawer>();
        var inside = Drawer.ButtonRect.Centre;

        game.Input.SetPointer(inside);
        game.Input.PointerDown(0);
        game.Tick(Frame);
        game.Input.PointerUp(0);
        game.Tick(Frame);
        // An extra frame with the pointer still inside: the finished click must not be reported
        // again.
        game.Tick(Frame);
        Assert.Equal(1, drawer.Clicks);

        // The press starts outside and only the release is inside, so the count stays at 1.
        game.Input.SetPointer(Vector2.Zero);
        game.Input.PointerDown(0);
        game.Tick(Frame);
        game.Input.SetPointer(inside);
        game.Input.PointerUp(0);
        game.Tick(Frame);
        Assert.Equal(1, drawer.Clicks);
    }
}
