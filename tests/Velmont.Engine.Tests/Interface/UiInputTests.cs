/*
 * Tests how interface elements are ordered, hit and pressed. UiInput.CollectShown gives the draw
 * order, and HitTest and TopCover must agree with it, so that the pointer reaches what the player
 * sees on top. Pointer tests feed game.Input and then tick the game, because presses and holds are
 * worked out during a tick; Click wraps the usual two-frame sequence. Button bindings are tested
 * by calling Press directly, with Clicker as the target whose counters show what ran. FrameProbe
 * samples input from inside a frame, where gameplay would read it.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Interface;

/// <summary>
/// Target for button bindings, which find its methods by name. Hit counts calls, Boom throws to
/// test faults, and Go takes one text and records it.
/// </summary>
public sealed class Clicker : Component
{
    public int Calls;

    public void Hit() => Calls++;

    public void Boom() => throw new InvalidOperationException("boom");

    public List<string> Texts { get; } = [];

    public void Go(string scene) => Texts.Add(scene);
}

/// <summary>Runs a check during the every-frame moment, where gameplay reads input.</summary>
public sealed class FrameProbe : Component
{
    /// <summary>
    /// Left null, the probe does nothing in its frame.
    /// </summary>
    public Action? Each;

    protected internal override void OnFrame() => Each?.Invoke();
}

public class UiInputTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The centre is (640, 360), and the fixed points in these tests are worked out from it.
    /// </summary>
    private static readonly ScreenSize Screen = new(1280, 720);

    /// <summary>
    /// Makes a button bound by name to an operation on the target's Clicker. The offset is measured
    /// from the screen's centre, so (300, 0) puts the button's middle at (940, 360).
    /// </summary>
    private static Button AddButton(Game game, string name, SceneObject target, Vector2 offset, string operation = nameof(Clicker.Hit))
    {
        var b = new SceneObject(game, name).Add<Button>();
        b.Offset = offset;
        b.Target = target;
        b.Component = nameof(Clicker);
        b.Operation = operation;
        return b;
    }

    /// <summary>
    /// Presses at one point and releases at another with a tick after each, so the game sees the
    /// two in separate frames. Equal points make a click; different ones make a drag.
    /// </summary>
    private static void Click(Game game, Vector2 down, Vector2 up)
    {
        game.Input.SetPointer(down);
        game.Input.PointerDown(0);
        game.Tick(Frame);
        game.Input.SetPointer(up);
        game.Input.PointerUp(0);
        game.Tick(Frame);
    }

    [Fact]
    public void The_last_shown_element_under_the_pointer_is_on_top()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var target = new SceneObject(game, "t");
        target.Add<Clicker>();
        var below = AddButton(game, "below", target, Vector2.Zero);
        // Moved 50 to the right so that the two buttons overlap at the centre, while a strip on
        // the left belongs to the lower one alone.
        var above = AddButton(game, "above", target, new Vector2(50, 0));
        var decoration = new SceneObject(game, "picture").Add<UiImage>(); // drawn last, lets the pointer through
        var backdrop = new SceneObject(game, "backdrop").Add<Panel>();
        backdrop.Fill = true;
        backdrop.Owner.SetActive(false);
        var centre = new Vector2(640, 360);

        Assert.Same(above, UiInput.HitTest(game, centre, Screen));
        // 80 left of the centre lies within the lower button but outside the shifted one.
        Assert.Same(below, UiInput.HitTest(game, new Vector2(560, 360), Screen));
        Assert.Null(UiInput.HitTest(game, new Vector2(10, 10), Screen));

        // A disabled element stops taking the pointer at once, without a tick, and the one under
        // it is found.
        above.Enabled = false;
        Assert.Same(below, UiInput.HitTest(game, centre, Screen));

        decoration.ReceivesTouches = true;
        Assert.Same(decoration, UiInput.HitTest(game, centre, Screen));

        backdrop.Owner.SetActive(true);
        Assert.Same(decoration, UiInput.HitTest(game, centre, Screen)); // a backdrop passes clicks by default
        backdrop.BlocksTouches = true;
        Assert.Same(backdrop, UiInput.HitTest(game, new Vector2(10, 10), Screen));

        var shown = new List<UiElement>();
        UiInput.CollectShown(game, shown);
        // The disabled button is missing from the list, and the picture is in it whether or not it
        // receives touches.
        Assert.Equal(new UiElement[] { below, decoration, backdrop }, shown);
    }

    [Fact]
    public void Elements_marked_behind_and_those_under_them_are_drawn_first_in_scene_order()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var hud = new SceneObject(game, "hud").Add<Panel>();
        var name = new SceneObject(game, "name").Add(new Panel { Behind = true });
        var title = new SceneObject(game, "title").Add<TextLabel>();
        // The title is not marked Behind itself; it is drawn early because its parent is.
        title.Owner.SetParent(name.Owner);
        var later = new SceneObject(game, "later").Add<Panel>();
        var second = new SceneObject(game, "second").Add(new Panel { Behind = true });

        var shown = new List<UiElement>();
        UiInput.CollectShown(game, shown);

        // The two marked groups come first and keep their scene order, with the title right after
        // its parent. The unmarked panels follow in their own order.
        Assert.Equal(new UiElement[] { (UiElement)name, title, (UiElement)second, hud, later }, shown);
    }

    [Fact]
    public void Under_a_covering_panel_only_the_last_one_and_its_own_elements_are_drawn_and_pressed()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var target = new SceneObject(game, "t");
        var clicker = target.Add<Clicker>();
        var place = new SceneObject(game, "place").Add(new Panel { Behind = true });
        // Covers makes a panel stand for the whole screen: what lies outside it is neither drawn
        // nor pressed while it is the top cover.
        var pause = (Panel)new SceneObject(game, "pause").Add(new Panel { Fill = true, Covers = true });
        var resume = AddButton(game, "resume", target, Vector2.Zero);
        resume.Owner.SetParent(pause.Owner);
        var loss = (Panel)new SceneObject(game, "loss").Add(new Panel { Fill = true, Covers = true });
        var again = AddButton(game, "again", target, new Vector2(0, 200));
        again.Owner.SetParent(loss.Owner);

        // Drawn later and right over the covers' buttons: the player's own button.
        var dance = AddButton(game, "dance", target, Vector2.Zero);
        var shown = new List<UiElement>();

        UiInput.CollectShown(game, shown);
        // Both covers are shown, but the later one wins, so the pause panel and its resume button
        // drop out along with everything else.
        Assert.Equal(new UiElement[] { (UiElement)loss, again }, shown);
        Assert.True(game.Ui.IsCovered(game));
        // Resume and dance both sit at this point, and the loss panel's own button is 200 lower,
        // so the click must reach no button.
        Click(game, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(0, clicker.Calls); // neither the covered pause button nor the dance button
        Assert.Same(again, UiInput.HitTest(game, new Vector2(640, 560), Screen));

        // Hiding the top cover hands the screen to the cover below it, not straight back to the
        // game.
        loss.Owner.SetActive(false);
        UiInput.CollectShown(game, shown);
        Assert.Equal(new UiElement[] { (UiElement)pause, resume }, shown);
        Assert.Same(resume, UiInput.HitTest(game, new Vector2(640, 360), Screen));

        pause.Owner.SetActive(false);
        UiInput.CollectShown(game, shown);
        // With no cover left, the ordinary order returns: the panel marked Behind first, then the
        // player's button.
        Assert.Equal(new UiElement[] { (UiElement)place, dance }, shown);
        Assert.Same(dance, UiInput.HitTest(game, new Vector2(640, 360), Screen));
        game.Tick(Frame);
        Assert.False(game.Ui.IsCovered(game));
    }

    [Fact]
    public void The_pointer_goes_to_what_is_drawn_on_top_not_to_what_comes_later_in_the_scene()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var target = new SceneObject(game, "t");
        var clicker = target.Add<Clicker>();
        var button = AddButton(game, "button", target, Vector2.Zero);
        // Later in the scene but drawn first, under the button: a world label's plate that stops touches.
        var plate = (Panel)new SceneObject(game, "plate").Add(new Panel { Behind = true, BlocksTouches = true, Size = new Vector2(600, 300) });
        var centre = new Vector2(640, 360);

        Assert.Same(button, UiInput.HitTest(game, centre, Screen));
        // The plate is 600 wide and centred, so it spans 340 to 940. The point at 400 is on it but
        // clear of the button.
        Assert.Same(plate, UiInput.HitTest(game, new Vector2(400, 360), Screen));
        Click(game, centre, centre);
        Assert.Equal(1, clicker.Calls);

        // Of two covers, the one drawn last is the screen, whatever their scene order.
        var menu = (Panel)new SceneObject(game, "menu").Add(new Panel { Fill = true, Covers = true });
        // The map comes later in the scene, but Behind makes it draw before the menu, so the menu
        // is the top cover.
        var map = (Panel)new SceneObject(game, "map").Add(new Panel { Fill = true, Covers = true, Behind = true });
        var shown = new List<UiElement>();
        UiInput.CollectShown(game, shown);
        Assert.Equal(new UiElement[] { menu }, shown);
        Assert.Same(menu, UiInput.TopCover(game));
        game.Tick(Frame);
        Assert.True(game.Ui.IsCovered(game));
        map.Enabled = false;
        menu.Enabled = false;
        Assert.Null(UiInput.TopCover(game));
    }

    [Fact]
    public void A_click_presses_the_button_once_and_a_drag_to_another_presses_none()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var target = new SceneObject(game, "t");
        var clicker = target.Add<Clicker>();
        var left = AddButton(game, "left", target, new Vector2(-300, 0));
        AddButton(game, "right", target, new Vector2(300, 0));
        var onLeft = left.ScreenRect(Screen).Centre;

        Click(game, onLeft, onLeft);
        // One more frame with no input shows that the finished click is not counted again.
        game.Tick(Frame);
        Assert.Equal(1, clicker.Calls);
        Assert.Equal(1, left.PressCount);

        // The release point is the middle of the right button (640 + 300). Neither the button
        // pressed nor the one released on may fire.
        Click(game, onLeft, new Vector2(940, 360));
        Assert.Equal(1, clicker.Calls);

        // Both events arrive before a single tick, so input that kept just the final pointer state
        // would lose this click.
        game.Input.SetPointer(onLeft);
        game.Input.PointerDown(0);
        game.Input.PointerUp(0);
        game.Tick(Frame);
        Assert.Equal(2, clicker.Calls); // down and up fed before one frame still make a click
    }

    [Fact]
    public void Hidden_or_non_interactable_buttons_do_not_press()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var target = new SceneObject(game, "t");
        var clicker = target.Add<Clicker>();
        var b = AddButton(game, "b", target, Vector2.Zero);
        var at = b.ScreenRect(Screen).Centre;

        b.Owner.SetActive(false);
        Click(game, at, at);
        // Press is tried directly as well, since the hidden state must stop calls from code and
        // not just the pointer.
        Assert.False(b.Press());

        b.Owner.SetActive(true);
        b.Interactable = false;
        Click(game, at, at);
        Assert.False(b.Press());

        // Hidden between press and release: the release presses nothing.
        b.Interactable = true;
        // The press is accepted while the button is visible, so IsPushed is true before it is
        // hidden. The later release must check the button's state again.
        game.Input.SetPointer(at);
        game.Input.PointerDown(0);
        game.Tick(Frame);
        Assert.True(b.IsPushed);
        b.Owner.SetActive(false);
        game.Input.PointerUp(0);
        game.Tick(Frame);

        Assert.Equal(0, clicker.Calls);
    }

    /// <summary>
    /// In the cases with no problem, Press returns true and the operation runs once. In the others
    /// it returns false, calls nothing and logs a warning naming the missing piece. The second case
    /// shows that the operation can be found on the target without naming a component.
    /// </summary>
    [Theory]
    [InlineData(true, nameof(Clicker), nameof(Clicker.Hit), null)]
    [InlineData(true, "", nameof(Clicker.Hit), null)]
    [InlineData(false, nameof(Clicker), nameof(Clicker.Hit), "no target object")]
    [InlineData(true, "Missing", nameof(Clicker.Hit), "no Missing on t")]
    [InlineData(true, nameof(Clicker), "Nope", "Clicker on t has no operation Nope")]
    [InlineData(true, "", "", "no operation named")]
    public void A_binding_calls_its_operation_or_logs_what_is_missing(bool withTarget, string component, string operation, string? problem)
    {
        var lines = new List<string>();
        var (game, run) = TestGame.Start(new GameOptions { LogSink = lines.Add });
        using var _ = run;
        var target = new SceneObject(game, "t");
        var clicker = target.Add<Clicker>();
        var b = new SceneObject(game, "b").Add<Button>();
        b.Target = withTarget ? target : null;
        b.Component = component;
        b.Operation = operation;

        var ran = b.Press();

        Assert.Equal(problem is null, ran);
        Assert.Equal(problem is null ? 1 : 0, clicker.Calls);
        if (problem is not null)
        {
            Assert.Contains($"warning: button b: {problem}; press ignored", lines);
        }
    }

    [Fact]
    public void A_binding_follows_changes_of_its_fields_and_a_throwing_operation_is_a_fault()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var first = new SceneObject(game, "first").Add<Clicker>();
        var second = new SceneObject(game, "second").Add<Clicker>();
        var b = AddButton(game, "b", first.Owner, Vector2.Zero);

        Assert.True(b.Press());
        // The first press may have remembered its target and method. Changing a field must make
        // the next press look them up again, or the first Clicker would be called twice.
        b.Target = second.Owner;
        Assert.True(b.Press());
        Assert.Equal((1, 1), (first.Calls, second.Calls));

        b.Operation = nameof(Clicker.Boom);
        Assert.False(b.Press());
        // The exception does not escape from Press: it returns false, and the game records one
        // fault with the message.
        Assert.Equal(1, game.FaultCount);
        Assert.Contains("boom", game.LastFault);
    }

    /// <summary>
    /// With an argument set, the operation must take one text, so the parameterless Hit is refused
    /// although its name matches. Without one, Go is not found, since it needs a text.
    /// </summary>
    [Theory]
    [InlineData(nameof(Clicker.Go), "Harbour", null)]
    [InlineData(nameof(Clicker.Go), "", "Clicker on t has no operation Go")]
    [InlineData(nameof(Clicker.Hit), "Harbour", "Clicker on t has no operation Hit taking one text")]
    public void A_button_with_an_argument_hands_it_to_an_operation_taking_one_text(string operation, string argument, string? problem)
    {
        var lines = new List<string>();
        var (game, run) = TestGame.Start(new GameOptions { LogSink = lines.Add });
        using var _ = run;
        var target = new SceneObject(game, "t");
        var clicker = target.Add<Clicker>();
        var b = AddButton(game, "b", target, Vector2.Zero, operation);
        b.Argument = argument;

        Assert.Equal(problem is null, b.Press());
        if (problem is null)
        {
            // A changed argument must be used by the next press even though the operation's name
            // stayed the same.
            b.Argument = "Airfield";
            Assert.True(b.Press());
            Assert.Equal(["Harbour", "Airfield"], clicker.Texts);
        }
        else
        {
            Assert.Contains($"warning: button b: {problem}; press ignored", lines);
            Assert.Equal(0, clicker.Calls);
        }
    }

    [Fact]
    public void An_image_that_receives_touches_is_held_until_the_pointer_lifts_or_slides_off()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var pedal = new SceneObject(game, "pedal").Add<UiImage>();
        pedal.ReceivesTouches = true;
        var on = pedal.ScreenRect(Screen).Centre;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Records the three flags once per frame from inside the frame, so each tick adds one
        // entry to seen.
        new SceneObject(game, "driver").Add<FrameProbe>().Each = () => seen.Add((pedal.WentDown, pedal.IsHeld, pedal.WentUp));
        void Step() => game.Tick(Frame);

        game.Input.SetPointer(on);
        game.Input.PointerDown(0);
        Step();
        Step();
        // Slides off with the pointer still down. The next frame must report the hold as ended,
        // and the one after it must report nothing.
        game.Input.SetPointer(Vector2.Zero);
        Step();
        Step();
        // Lifts and presses again before a tick, this time on the pedal, which begins a new hold.
        game.Input.PointerUp(0);
        game.Input.SetPointer(on);
        game.Input.PointerDown(0);
        Step();
        game.Input.PointerUp(0);
        Step();

        // One entry per tick: pressed, still held, slid off, idle, pressed again, lifted. WentDown
        // and WentUp each last one frame, and IsHeld is already false in the frame where WentUp is
        // true.
        Assert.Equal(
            [
                (true, true, false), (false, true, false), (false, false, true), (false, false, false),
                (true, true, false), (false, false, true),
            ],
            seen);
    }

    [Fact]
    public void The_enabled_list_follows_elements_switched_hidden_and_destroyed()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var panel = new SceneObject(game, "panel").Add<Panel>();
        var imageObject = new SceneObject(game, "image");
        imageObject.SetParent(panel.Owner);
        var image = imageObject.Add<UiImage>();
        var label = new SceneObject(game, "label").Add<TextLabel>();
        game.Tick(Frame);
        Assert.Equal(3, game.Ui.Enabled.Count);

        // Hiding the panel's object also hides the image under it, while the label is switched off
        // by its own flag. The list must be empty straight away, with no tick between.
        panel.Owner.SetActive(false);
        label.Enabled = false;
        Assert.Empty(game.Ui.Enabled);

        panel.Owner.SetActive(true);
        // The label is already disabled when its object is destroyed, so it must stay out of the
        // list while the panel and its child come back.
        label.Owner.Destroy();
        game.Tick(Frame);
        // Sorted by owner name, image before panel, so the check does not depend on the order in
        // which the list holds its elements.
        Assert.Equal([image, panel], game.Ui.Enabled.OrderBy(e => e.Owner.Name).Cast<UiElement>());
    }
}
