using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Platform.Helicopter;

/// <summary>
/// The flight controller's on-screen buttons, held with the pointer: climb and sink on the left,
/// forward, back and the two turns on the right with a slide either side above them. Laid out on
/// the 1280×720 reference screen and scaled like the rest of the interface. A button counts while
/// the pointer is held down on it.
/// </summary>
public sealed class FlightButtons
{
    /// <summary>The buttons in drawing order; <see cref="Axes"/> says what each one moves.</summary>
    public static readonly string[] Labels = ["Up", "Down", "Forward", "Back", "Turn L", "Turn R", "Slide L", "Slide R"];

    // Climb, forward, turn and slide per button.
    private static readonly (float Climb, float Forward, float Turn, float Slide)[] Axes =
    [
        (1f, 0f, 0f, 0f), (-1f, 0f, 0f, 0f),
        (0f, 1f, 0f, 0f), (0f, -1f, 0f, 0f),
        (0f, 0f, -1f, 0f), (0f, 0f, 1f, 0f),
        (0f, 0f, 0f, -1f), (0f, 0f, 0f, 1f),
    ];

    // Reference-screen rectangles, kept to the screen's bottom edge; the left pair hugs the left edge,
    // the cross the right edge. Both stand clear above the HUD's bottom row (the story missions'
    // panel, the guide line).
    private static readonly Rect[] Left =
    [
        new(28f, 360f, 120f, 96f), new(28f, 466f, 120f, 96f),
    ];

    private static readonly Rect[] Right =
    [
        new(-262f, 312f, 116f, 92f), new(-262f, 508f, 116f, 92f),
        new(-382f, 410f, 116f, 92f), new(-142f, 410f, 116f, 92f),
        new(-382f, 312f, 116f, 92f), new(-142f, 312f, 116f, 92f),
    ];

    private readonly GuiStyle _up = Style(new Colour(0.06f, 0.09f, 0.13f, 0.72f));
    private readonly GuiStyle _held = Style(new Colour(0.95f, 0.73f, 0.2f, 0.9f));
    private readonly bool[] _pressed = new bool[Labels.Length];

    public float Climb { get; private set; }

    public float Forward { get; private set; }

    public float Turn { get; private set; }

    public float Slide { get; private set; }

    /// <summary>Whether button <paramref name="index"/> of <see cref="Labels"/> was held at the last read.</summary>
    public bool IsHeld(int index) => _pressed[index];

    /// <summary>Where button <paramref name="index"/> is on a screen of that size.</summary>
    public static Rect RectOf(int index, ScreenSize screen)
    {
        var scale = UiElement.ScaleFor(screen);
        var r = index < Left.Length ? Left[index] : Right[index - Left.Length];
        var x = r.X < 0f ? screen.Width + (r.X * scale) : r.X * scale;
        var y = screen.Height - ((UiElement.ReferenceHeight - r.Y) * scale);
        return new Rect(x, y, r.Width * scale, r.Height * scale);
    }

    /// <summary>Takes which buttons the pointer holds now.</summary>
    public void Read(Game game)
    {
        var input = game.Input;
        var screen = game.Rendering.Screen;
        var held = input.PointerHeld(0);
        var at = input.PointerPosition;
        float climb = 0f, forward = 0f, turn = 0f, slide = 0f;
        for (var i = 0; i < Labels.Length; i++)
        {
            _pressed[i] = held && RectOf(i, screen).Contains(at);
            if (_pressed[i])
            {
                climb += Axes[i].Climb;
                forward += Axes[i].Forward;
                turn += Axes[i].Turn;
                slide += Axes[i].Slide;
            }
        }

        (Climb, Forward, Turn, Slide) = (climb, forward, turn, slide);
    }

    /// <summary>Lets go of every button.</summary>
    public void Release()
    {
        Array.Clear(_pressed);
        (Climb, Forward, Turn, Slide) = (0f, 0f, 0f, 0f);
    }

    public void Draw(Game game)
    {
        var screen = game.Rendering.Screen;
        var scale = UiElement.ScaleFor(screen);
        var size = Math.Max(12, (int)(22f * scale));
        _up.FontSize = size;
        _held.FontSize = size;
        for (var i = 0; i < Labels.Length; i++)
        {
            game.Gui.Box(RectOf(i, screen), Labels[i], _pressed[i] ? _held : _up);
        }
    }

    private static GuiStyle Style(Colour background) => new()
    {
        Background = background,
        TextColor = Colour.White,
        Alignment = TextAlign.Centre,
    };
}
