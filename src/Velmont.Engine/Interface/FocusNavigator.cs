using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Input;

namespace Velmont.Engine.Interface;

/// <summary>
/// Works menus without a pointer: the arrow keys (a gamepad's pad arrives as them) or a flick of the
/// left stick move a focus to the nearest button that way, and Enter (a gamepad's A) presses it.
/// Only the buttons inside the topmost shown <see cref="Panel"/> marked <see cref="Panel.Navigable"/>
/// take part, so the keys keep their meaning in play when no menu is up. The first move focuses the
/// button nearest the top left corner; a press of the pointer hides the focus again.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>How far the stick must lean to move the focus, and how far back before it moves it again.</summary>
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private static readonly InputKey Up = InputKey.Of("up");
    private static readonly InputKey Down = InputKey.Of("down");
    private static readonly InputKey Left = InputKey.Of("left");
    private static readonly InputKey Right = InputKey.Of("right");
    private static readonly InputKey Confirm = InputKey.Of("return");
    private static readonly InputAxis StickX = InputAxis.Of(StickXName);
    private static readonly InputAxis StickY = InputAxis.Of(StickYName);

    private readonly List<UiElement> _shown = [];
    private readonly List<Button> _candidates = [];
    private bool _stickLeaning;

    public const string StickXName = "Gamepad Left X";
    public const string StickYName = "Gamepad Left Y";

    public Button? Focused { get; private set; }

    public void Navigate(Game game)
    {
        var input = game.Input;
        if (input.PointerWentDown(0))
        {
            Focused = null;
        }

        var move = Direction(input);
        var confirm = input.WentDown(Confirm);
        if (move == Vector2.Zero && !confirm)
        {
            if (Focused is not null && !Focused.IsShown)
            {
                Focused = null;
            }

            return;
        }

        Collect(game);
        if (Focused is not null && !_candidates.Contains(Focused))
        {
            Focused = null;
        }

        var screen = game.Device.Screen;
        if (move != Vector2.Zero)
        {
            Focused = Focused is null ? First(screen) : Nearest(Focused, move, screen) ?? Focused;
        }
        else if (Focused is not null)
        {
            Focused.Press();
        }

        _candidates.Clear();
        _shown.Clear();
    }

    private Vector2 Direction(InputState input)
    {
        if (input.WentDown(Up))
        {
            return new Vector2(0f, -1f);
        }

        if (input.WentDown(Down))
        {
            return new Vector2(0f, 1f);
        }

        if (input.WentDown(Left))
        {
            return new Vector2(-1f, 0f);
        }

        if (input.WentDown(Right))
        {
            return new Vector2(1f, 0f);
        }

        // The stick's y is positive upwards, the screen's downwards.
        var x = input.Axis(StickX);
        var y = input.Axis(StickY);
        var lean = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (_stickLeaning)
        {
            _stickLeaning = lean > StickRelease;
            return Vector2.Zero;
        }

        if (lean < StickPress)
        {
            return Vector2.Zero;
        }

        _stickLeaning = true;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y));
    }

    // The buttons of the topmost navigable panel shown, in drawing order.
    private void Collect(Game game)
    {
        _candidates.Clear();
        UiInput.CollectShown(game, _shown);
        Panel? area = null;
        for (var i = _shown.Count - 1; i >= 0 && area is null; i--)
        {
            if (_shown[i] is Panel { Navigable: true } panel)
            {
                area = panel;
            }
        }

        if (area is null)
        {
            return;
        }

        foreach (var element in _shown)
        {
            if (element is Button { Interactable: true } button && IsInside(button.Owner, area.Owner))
            {
                _candidates.Add(button);
            }
        }
    }

    private static bool IsInside(SceneObject obj, SceneObject area)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, area))
            {
                return true;
            }
        }

        return false;
    }

    private Button? First(ScreenSize screen)
    {
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            var r = b.ScreenRect(screen);
            var score = (r.Y * 4f) + r.X;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    // The button whose centre lies most nearly that way, favouring ones in line with the focus.
    private Button? Nearest(Button from, Vector2 way, ScreenSize screen)
    {
        var origin = Centre(from.ScreenRect(screen));
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }

            var d = Centre(b.ScreenRect(screen)) - origin;
            var along = Vector2.Dot(d, way);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * way.Y) - (d.Y * way.X));
            var score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
}
