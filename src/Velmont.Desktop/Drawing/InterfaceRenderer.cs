using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Desktop.Drawing;

/// <summary>Draws the on-screen interface: panels, labels, images and buttons, then the immediate-mode commands.</summary>
internal sealed unsafe class InterfaceRenderer(FontCache fonts)
{
    private const float Spacing = 0f;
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
            switch (element)
            {
                case Panel p:
                    Raylib.DrawRectangleRec(ToRect(r), p.Color.ToRaylib());
                    break;
                case UiImage image:
                    Raylib.DrawRectangleRec(ToRect(r), image.Color.ToRaylib());
                    break;
                case TextLabel label:
                    DrawText(label.Text, r, label.FontSize * scale, label.Color, label.Alignment);
                    break;
                case Button button:
                    DrawButton(button, r, scale, pointer);
                    break;
            }
        }

        foreach (ref readonly var c in game.Gui.Commands)
        {
            var r = c.Rect;
            if (c.Kind != GuiCommandKind.Label && c.Background.A > 0f)
            {
                var background = c.Kind == GuiCommandKind.Button && r.Contains(pointer) ? c.Background.Shade(0.2f) : c.Background;
                Raylib.DrawRectangleRec(ToRect(r), background.ToRaylib());
            }

            DrawText(c.Text, r, c.FontSize, c.TextColor, c.Alignment);
        }
    }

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
        DrawText(button.Text, r, button.FontSize * scale, button.TextColor, TextAlign.Centre);
    }

    private void DrawText(string text, Rect r, float pixels, Colour colour, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || colour.A <= 0f)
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
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), pixels, Spacing, colour.ToRaylib());
        }
    }

    private static int Column(TextAlign a) => (int)a % 3;

    private static int Row(TextAlign a) => (int)a / 3;

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
