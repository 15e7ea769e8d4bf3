using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;

namespace Velmont.Engine.Interface;

/// <summary>
/// Carries the primary pointer to the on-screen elements, once per frame before physics, so the
/// desktop front end and the scenario runner press buttons the same way: they only feed the
/// pointer. Elements are drawn in scene order (loaded scenes in load order, then the objects
/// kept across loads, each tree depth first), those marked <see cref="UiElement.Behind"/> first;
/// the pointer follows that same order, so the last one drawn under it is on top and gets it. A click (down and up on the same shown button) presses it once.
/// While a covering panel (<see cref="Panel.Covers"/>) is shown, the last one is the whole screen.
/// </summary>
public sealed class UiInput
{
    private const int Primary = 0;
    private UiImage? _held;

    private readonly FocusNavigator _focus = new();
    private readonly LiveList<UiElement> _enabled = new();
    private long _coverFrame = -1;
    private Panel? _cover;

    // Reused for hit tests and the cover look-up, so neither allocates once it has grown.
    private readonly List<UiElement> _order = [];

    /// <summary>The button the keyboard or gamepad focus is on, if a menu is being worked that way.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>The button the pointer went down on, until it is lifted.</summary>
    public Button? Pushed { get; private set; }

    /// <summary>The enabled elements of the game, in no set order: for finding them without walking every scene.</summary>
    public IReadOnlyList<UiElement> Enabled => _enabled.Items;

    internal void Join(UiElement element) => _enabled.Add(element);

    internal void Leave(UiElement element) => _enabled.Remove(element);

    /// <summary>The shown element catching the pointer at <paramref name="point"/> (pixels), or null.</summary>
    public static UiElement? HitTest(Game game, Vector2 point, ScreenSize screen)
    {
        // The same order as drawing, so the pointer reaches what the player sees on top.
        var shown = game.Ui._order;
        CollectShown(game, shown);
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (shown[i] is { CatchesPointer: true } e && e.ScreenRect(screen).Contains(point))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a covering panel is the whole screen this frame (looked up once a frame): drawing that
    /// is not part of that screen, such as immediate-mode read-outs and buttons, leaves itself out.
    /// </summary>
    public bool IsCovered(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (_coverFrame != game.Clock.FrameCount)
        {
            _coverFrame = game.Clock.FrameCount;
            _cover = TopCover(game);
        }

        return _cover is { IsShown: true };
    }

    /// <summary>The covering panel that is the whole screen now (the last shown in drawing order), or null.</summary>
    public static Panel? TopCover(Game game)
    {
        // Most frames have no cover up: the list of enabled elements says so without a walk.
        if (!AnyCover(game.Ui.Enabled))
        {
            return null;
        }

        var drawn = game.Ui._order;
        CollectDrawn(game, drawn);
        return LastCover(drawn);
    }

    /// <summary>Every shown element in drawing order (the list is cleared first).</summary>
    public static void CollectShown(Game game, List<UiElement> into)
    {
        CollectDrawn(game, into);
        KeepCover(into);
    }

    // Every shown element in drawing order, covered or not.
    private static void CollectDrawn(Game game, List<UiElement> into)
    {
        into.Clear();
        var behind = 0;
        var scenes = game.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            Collect(scenes[i], into, ref behind);
        }

        Collect(game.Persistent, into, ref behind);
    }

    private static Panel? LastCover(List<UiElement> drawn)
    {
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            if (drawn[i] is Panel { Covers: true } panel)
            {
                return panel;
            }
        }

        return null;
    }

    // Under a covering panel only it and what is inside it stay.
    private static void KeepCover(List<UiElement> into)
    {
        if (LastCover(into)?.Owner is not { } cover)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < into.Count; i++)
        {
            if (into[i].Owner.IsWithin(cover))
            {
                into[kept++] = into[i];
            }
        }

        into.RemoveRange(kept, into.Count - kept);
    }

    private static bool AnyCover(IReadOnlyList<UiElement> enabled)
    {
        for (var i = 0; i < enabled.Count; i++)
        {
            if (enabled[i] is Panel { Covers: true } panel && panel.Owner.ActiveInHierarchy && !panel.Owner.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    internal void Route(Game game)
    {
        _focus.Navigate(game);
        var input = game.Input;
        var wentDown = input.PointerWentDown(Primary);
        var wentUp = input.PointerWentUp(Primary);
        if (!wentDown && !wentUp && _held is null && Pushed is null)
        {
            return;
        }

        var screen = game.Device.Screen;
        if (wentDown)
        {
            // The element under the point where the press began, not where the pointer is now.
            var hit = HitTest(game, input.PointerDownPosition(Primary), screen);
            ReleaseHeld();
            Pushed = hit as Button;
            if (hit is UiImage image)
            {
                _held = image;
                image.PressStarted();
            }
        }

        if (_held is not null && (!_held.IsShown || !_held.ReceivesTouches || !input.PointerHeld(Primary)
            || !ReferenceEquals(HitTest(game, input.PointerPosition, screen), _held)))
        {
            ReleaseHeld();
        }

        if (wentUp || !input.PointerHeld(Primary))
        {
            var pushed = Pushed;
            Pushed = null;
            if (wentUp && pushed is not null && ReferenceEquals(HitTest(game, input.PointerPosition, screen), pushed))
            {
                pushed.Press();
            }
        }
    }

    private void ReleaseHeld()
    {
        if (_held is not null)
        {
            if (_held.IsHeld)
            {
                _held.PressEnded();
            }

            _held = null;
        }
    }

    private static void Collect(Scene scene, List<UiElement> into, ref int behind)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var cursor = 0;
            Collect(roots[i], into, ref behind, ref cursor, false);
        }
    }

    // Elements drawn behind (and everything under them) go first, the deepest first and otherwise
    // in scene order, then the rest in scene order. cursor is where the next element of the
    // current behind group goes.
    private static void Collect(SceneObject obj, List<UiElement> into, ref int behind, ref int cursor, bool under)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement { IsShown: true } e)
            {
                continue;
            }

            if (!under && e.Behind)
            {
                under = true;
                cursor = SlotFor(into, behind, e.Depth);
            }

            if (under)
            {
                into.Insert(cursor++, e);
                behind++;
            }
            else
            {
                into.Add(e);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (under)
            {
                Collect(children[i], into, ref behind, ref cursor, true);
            }
            else
            {
                var own = 0;
                Collect(children[i], into, ref behind, ref own, false);
            }
        }
    }

    // Before the first behind group that is less deep; after all of them if none is.
    private static int SlotFor(List<UiElement> into, int behind, float depth)
    {
        for (var i = 0; i < behind; i++)
        {
            if (into[i].Behind && into[i].Depth < depth)
            {
                return i;
            }
        }

        return behind;
    }
}
