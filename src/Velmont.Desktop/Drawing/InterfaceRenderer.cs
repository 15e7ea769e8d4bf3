/*
 * Draws the 2D layer in screen pixels. Draw collects the elements to show into a reused list,
 * paints them in list order, then paints the immediate-mode commands over them and a store warning
 * last, so whatever comes later covers what came before. Elements go through ScreenRect and a
 * scale taken from the screen size, while commands bring their own rectangles and font sizes.
 * DrawToast is a separate call that shares DrawPlate with the warning. Text is measured and drawn
 * with a font from FontCache.
 */
using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Desktop.Drawing;

/// <summary>Draws the on-screen interface: panels, labels, images and buttons, then the immediate-mode commands.</summary>
internal sealed unsafe class InterfaceRenderer(FontCache fonts)
{
    /// <summary>
    /// Given to both measuring and drawing; if the two differed, centred and right-aligned text
    /// would sit off its place.
    /// </summary>
    private const float Spacing = 0f;
    private static readonly Color NoticePlate = new(24, 20, 20, 220);
    private static readonly Color NoticeEdge = new(235, 150, 60, 255);
    private static readonly Color ToastPlate = new(20, 24, 32, 230);
    private static readonly Color NoticeText = new(255, 236, 214, 255);
    private static readonly Color FocusRing = new(255, 207, 90, 255);
    /// <summary>
    /// Kept between frames to reuse its storage; Draw clears it before filling it again.
    /// </summary>
    private readonly List<UiElement> _shown = [];
    private readonly TextBytes _text = new();

    public void Draw(Game game, ScreenSize screen)
    {
        _shown.Clear();
        UiInput.CollectShown(game, _shown);
        var scale = UiElement.ScaleFor(screen);
        var pointer = game.Input.PointerPosition;
        foreach (var element in _shown)
        {
            var r = element.ScreenRect(screen);
            // An element of a type not listed here draws nothing. Font sizes are multiplied by the
            // scale here, unlike those of the commands further down.
            switch (element)
            {
                case Panel p:
                    Raylib.DrawRectangleRec(ToRect(r), p.Color.ToRaylib());
                    break;
                case UiImage image:
                    Raylib.DrawRectangleRec(ToRect(r), image.Color.ToRaylib());
                    break;
                case TextLabel label:
                    DrawText(label.Chars, r, label.FontSize * scale, label.Color, label.Alignment);
                    break;
                case Button button:
                    DrawButton(button, r, scale, pointer);
                    break;
            }
        }

        foreach (ref readonly var c in game.Gui.Commands)
        {
            var r = c.Rect;
            // A label command never gets a background, and a fully transparent one is skipped for
            // the other kinds. The hover shade is for buttons alone, so other commands look the
            // same under the pointer.
            if (c.Kind != GuiCommandKind.Label && c.Background.A > 0f)
            {
                var background = c.Kind == GuiCommandKind.Button && r.Contains(pointer) ? c.Background.Shade(0.2f) : c.Background;
                Raylib.DrawRectangleRec(ToRect(r), background.ToRaylib());
            }

            DrawText(c.Chars.Span, r, c.FontSize, c.TextColor, c.Alignment);
        }

        // Drawn after everything else in this method so no panel can hide it; a null problem means
        // no plate.
        if (game.StoreProblem is { } problem)
        {
            DrawNotice(problem, screen, scale);
        }
    }

    /// <summary>A short-lived notice ("Link copied") on a dark plate near the bottom centre, clear of the menu's buttons.</summary>
    public void DrawToast(string text, ScreenSize screen)
    {
        var scale = UiElement.ScaleFor(screen);
        // The floor of 14 pixels keeps small windows readable: at scale 0.5 the text would be 13
        // pixels and is raised to 14, while padding becomes 6 and the lift 48.
        DrawPlate(text, screen, scale, MathF.Max(14f, 26f * scale), MathF.Round(12f * scale), 96f * scale, warning: false);
    }

    // A small dark plate with light text low on the left, above the missions bar and clear of the
    // banner, the ad buttons and the centre of the view: readable over sky, grass or paving. It
    // stays for as long as the store cannot write.
    private void DrawNotice(string text, ScreenSize screen, float scale) =>
        DrawPlate(text, screen, scale, MathF.Max(12f, 16f * scale), MathF.Round(6f * scale), 106f * scale, warning: true);

    // One line of light text on a rounded dark plate this far above the bottom edge: an edged
    // warning on the left, or a plain notice in the middle.
    private void DrawPlate(string text, ScreenSize screen, float scale, float pixels, float pad, float lift, bool warning)
    {
        var font = fonts.At(pixels);
        var bytes = _text.Of(text);
        fixed (byte* p = bytes)
        {
            // Measured at the exact size wanted, though the font may be rasterised a little
            // larger: 17 pixels uses the 18-pixel step and is scaled down.
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing);
            // Long text cannot push the plate off the screen: at scale 1 on an 800-pixel window it
            // stops at 768, which leaves 16 pixels on each side.
            var width = MathF.Min(size.X + (2f * pad), screen.Width - (32f * scale));
            var height = size.Y + (2f * pad);
            var left = warning ? 16f * scale : (screen.Width - width) * 0.5f;
            // The lift is measured to the plate's lower edge: with height 720, lift 106 and a
            // plate 28 high, the top is at 586 and the bottom at 614.
            var plate = new Rectangle(left, screen.Height - lift - height, width, height);
            var roundness = warning ? 0.25f : 0.4f;
            Raylib.DrawRectangleRounded(plate, roundness, 6, warning ? NoticePlate : ToastPlate);
            if (warning)
            {
                Raylib.DrawRectangleRoundedLinesEx(plate, roundness, 6, MathF.Max(1f, scale), NoticeEdge);
            }

            // Cuts off text wider than a plate that was held to the window's width. The scissor
            // has to end before anything else is drawn, or that would be clipped too.
            Raylib.BeginScissorMode((int)plate.X, (int)plate.Y, (int)plate.Width, (int)plate.Height);
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(plate.X + pad), MathF.Round(plate.Y + pad)), pixels, Spacing, NoticeText);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// The first state that applies picks the shade: disabled wins over pushed, and pushed over
    /// hovered, so a disabled button does not react to the pointer.
    /// </summary>
    private void DrawButton(Button button, Rect r, float scale, Vector2 pointer)
    {
        var colour = button.Color;
        if (!button.Interactable)
        {
            colour = colour.Shade(-0.35f);
        }
        else if (button.IsPushed)
        {
            colour = colour.Shade(-0.2f);
        }
        else if (r.Contains(pointer))
        {
            colour = colour.Shade(0.25f);
        }

        var rect = ToRect(r);
        Raylib.DrawRectangleRounded(rect, 0.3f, 8, colour.ToRaylib());
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, MathF.Max(1f, 2f * scale), colour.Shade(-0.4f).ToRaylib());
        if (button.IsFocused)
        {
            // The ring sits outside the button by the same margin on all sides: at scale 1 a 200
            // by 40 button gets a ring of 210 by 50.
            var grow = 5f * scale;
            var ring = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2f * grow), rect.Height + (2f * grow));
            Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, 8, MathF.Max(2f, 4f * scale), FocusRing);
        }

        DrawText(button.Text, r, button.FontSize * scale, button.TextColor, TextAlign.Centre);
    }

    private void DrawText(ReadOnlySpan<char> text, Rect r, float pixels, Colour colour, TextAlign align)
    {
        // Returning before the font lookup also keeps invisible text from making FontCache load a
        // new size.
        if (text.IsEmpty || colour.A <= 0f)
        {
            return;
        }

        var font = fonts.At(pixels);
        var bytes = _text.Of(text);
        fixed (byte* p = bytes)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing);
            var x = Column(align) switch
            {
                0 => r.X,
                1 => r.X + ((r.Width - size.X) * 0.5f),
                _ => r.Right - size.X,
            };
            var y = Row(align) switch
            {
                0 => r.Y,
                1 => r.Y + ((r.Height - size.Y) * 0.5f),
                _ => r.Bottom - size.Y,
            };
            // Whole-pixel positions keep glyphs sharp: text 40 wide centred in a box 81 wide at x
            // 100 would start at 120.5 and is moved to 120.
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), pixels, Spacing, colour.ToRaylib());
        }
    }

    /// <summary>
    /// Alignment values run along rows of three: value 5 gives column 2 and row 1, so the text is
    /// right-aligned and vertically centred.
    /// </summary>
    private static int Column(TextAlign a) => (int)a % 3;

    private static int Row(TextAlign a) => (int)a / 3;

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
