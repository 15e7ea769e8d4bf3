/*
 * Registers the engine's scenario words in a command table and carries out those that act on the
 * game. The table's lambdas hold no runner: each gets the one that is running the script, together
 * with its line. Words[0] is the command word, and ScenarioCommands.Resolve has checked the
 * argument count, so handlers index the words directly and reject only what a count cannot show. A
 * badly written line ends in ScriptError, while a game that lacks what the line needs ends in
 * ExpectationFailed. Game time moves only in the handlers that run frames; the others act between
 * frames.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Scenarios;

// The command words of the scenario language, apart from the "expect" forms.
public sealed partial class ScenarioRunner
{
    /// <summary>The engine's own words, with how each is written.</summary>
    internal static void AddEngineCommands(ScenarioCommands table)
    {
        table.Add("store", "store KEY INT | store KEY \"TEXT\"", 2, 2, static (r, l) => r.Store(l));
        table.Add("load", "load SCENE", 1, 1, static (r, l) => r.Load(l));
        table.Add("frames", "frames N", 1, 1, static (r, l) => r.Frames(l));
        table.Add("wait", "wait SECONDS", 1, 1, static (r, l) => r.WaitSeconds(l));
        // The range of 2 to 4 arguments also admits 3, which neither form has; Teleport turns that
        // away itself.
        table.Add("teleport", "teleport SEL x y z | teleport SEL @SEL2", 2, 4, static (r, l) => r.Teleport(l));
        table.Add("rotate", "rotate SEL pitch yaw roll", 4, 4, static (r, l) => r.Rotate(l));
        table.Add("press", "press Component.Operation", 1, 1, static (r, l) => r.Press(l));
        table.Add("click", "click SEL", 1, 1, static (r, l) => r.Click(l));
        table.Add("call", "call SEL Component.Operation [ARGS]", 2, -1, static (r, l) => r.Call(l));
        table.Add("set", "set SEL Component.field VALUE", 3, -1, static (r, l) => r.Set(l));
        table.Add("key", "key NAME", 1, 1, static (r, l) => r.Key(l));
        table.Add("hold", "hold NAME SECONDS", 2, 2, static (r, l) => r.Hold(l));
        table.Add("axis", "axis NAME VALUE FRAMES", 3, 3, static (r, l) => r.Axis(l));
        table.Add("mark", "mark SEL", 1, 1, static (r, l) => r.Mark(l));
        table.Add("screenshot", "screenshot FILE", 1, 1, static (r, l) => r.Screenshot(l));
        // A two-word form takes up Words[0] and Words[1], so its selector is Words[2].
        table.Add("while visible", "while visible SEL", 1, 1, ScenarioWordKind.Block, static (r, l) => r.RunWhileVisible(l));
        // The word only marks where a block closes, so running it does nothing.
        table.Add("end", "end", 0, 0, ScenarioWordKind.BlockEnd, static (_, _) => { });
        // These add to the same table, where a word that is already taken throws
        // InvalidOperationException.
        AddExpectations(table);
        AddPoseExpectation(table);
        AddDeviceCommands(table);
        AddPointerCommands(table);
    }

    private void Store(ScenarioLine line)
    {
        var key = line.Words[1];
        // The quotes choose the stored type: "5" in quotes is saved as a string, a bare 5 as an
        // int.
        if (line.IsQuoted(2))
        {
            Game.Store.SetString(key, line.Words[2]);
        }
        else if (int.TryParse(line.Words[2], out var value))
        {
            Game.Store.SetInt(key, value);
        }
        else
        {
            throw new ScriptError($"store {key}: write a whole number or a \"quoted text\", got {line.Words[2]}");
        }

        // "expect store" reads the store on disk, so the value has to be written out before the
        // next line runs.
        Game.Store.Flush();
    }

    private void Load(ScenarioLine line)
    {
        Game.LoadScene(line.Words[1]);
        // A failed load is reported through LastSceneError, so it is looked at before a frame
        // runs.
        if (Game.LastSceneError is { } error)
        {
            throw new ScriptError(error);
        }

        Frame();
    }

    private void Frames(ScenarioLine line)
    {
        // Zero is allowed and runs no frame.
        if (!int.TryParse(line.Words[1], out var n) || n < 0)
        {
            throw new ScriptError($"frames takes a whole number, got {line.Words[1]}");
        }

        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    private void WaitSeconds(ScenarioLine line)
    {
        var seconds = ValueText.ParseFloat(line.Words[1]);
        RunFor(seconds);
    }

    /// <summary>Advances game time by <paramref name="seconds"/>; while time stands still, counts real frames instead.</summary>
    public void RunFor(float seconds)
    {
        // The small allowance keeps rounding in the summed frame steps from costing an extra frame
        // when the clock lands just short of the target. Zero or negative seconds run no frame.
        var end = Game.Clock.Time + seconds - 1e-6;
        var wallFrames = 0;
        // Part frames round up: 0.51 s is 30.6 steps, so 31 frames. The 1e-3 keeps a whole count
        // whole, since 0.5 s might otherwise come out slightly above 30 and round to 31.
        var wallLimit = (int)MathF.Ceiling(seconds / IFrameDriver.Step - 1e-3f);
        while (Game.Clock.Time < end)
        {
            // At time scale 0 the clock cannot reach the end, so without this count the loop would
            // not finish. The count covers the whole call and does not restart when time runs
            // again.
            if (Game.TimeScale == 0f)
            {
                if (wallFrames++ >= wallLimit)
                {
                    return;
                }
            }

            Frame();
        }
    }

    private void Teleport(ScenarioLine line)
    {
        var obj = Require(line.Words[1]);
        // The @ form copies the other object's position only, not its rotation.
        if (line.Count == 3 && line.Words[2].StartsWith('@'))
        {
            obj.Position = Require(line.Words[2][1..]).Position;
            return;
        }

        if (line.Count != 5)
        {
            throw new ScriptError("write \"teleport SEL x y z\" or \"teleport SEL @SEL2\"");
        }

        obj.Position = (Vector3)ValueText.Parse(Game, typeof(Vector3), line.Words, 2)!;
    }

    private void Rotate(ScenarioLine line)
    {
        Require(line.Words[1]).EulerAngles = (Vector3)ValueText.Parse(Game, typeof(Vector3), line.Words, 2)!;
    }

    private void Press(ScenarioLine line)
    {
        var (type, operation) = Member(line.Words[1]);
        var buttons = new List<Button>();
        Game.FindAll(buttons);
        // The first match in FindAll's order is pressed; buttons that are hidden or not
        // interactable are passed over, so a later one with the same binding can still be found.
        foreach (var b in buttons)
        {
            if (b.IsShown && b.Interactable && b.Component == type && b.Operation == operation)
            {
                PressButton(b);
                return;
            }
        }

        throw new ExpectationFailed($"expected a shown button bound to {type}.{operation}, got none");
    }

    private void Click(ScenarioLine line)
    {
        var obj = Require(line.Words[1]);
        var button = obj.Get<Button>() ?? throw new ExpectationFailed($"expected a button on {obj.Path}, got none");
        // A button that is shown but not interactable is refused too, and reported with the same
        // words.
        if (!button.IsShown || !button.Interactable)
        {
            throw new ExpectationFailed($"expected the button {obj.Path} to be shown, got hidden");
        }

        PressButton(button);
    }

    private void PressButton(Button button)
    {
        // Press returning false is not enough to tell that nothing ran. If FaultCount rose
        // meanwhile, the operation was found and failed, which is not reported here as a missing
        // operation.
        var faults = Game.FaultCount;
        if (!button.Press() && Game.FaultCount == faults)
        {
            throw new ExpectationFailed($"expected the button {button.Owner.Path} to run {button.Component}.{button.Operation}, got no such operation");
        }
    }

    private void Call(ScenarioLine line)
    {
        var (type, operation) = Member(line.Words[2]);
        var c = ComponentOn(Require(line.Words[1]), type);
        try
        {
            // Arguments start at word 3, after "call", the selector and Component.Operation.
            Invoke(c, operation, line, 3);
        }
        catch (OperationFailed e)
        {
            // OperationFailed wraps what the operation threw, so the inner exception's type is the
            // one worth showing.
            throw new ExpectationFailed($"expected {type}.{operation} to succeed, got {e.InnerException!.GetType().Name}: {e.Message}");
        }
    }

    private void Set(ScenarioLine line)
    {
        var (type, field) = Member(line.Words[2]);
        var c = ComponentOn(Require(line.Words[1]), type);
        // The field's own type decides how the words from 3 onwards are parsed.
        var (fieldType, _, set) = Accessor(c, field);
        set(ValueText.Parse(Game, fieldType, line.Words, 3));
    }

    private void Key(ScenarioLine line)
    {
        var key = KnownKey(line.Words[1]);
        // The key stays down for one whole frame, so that the game gets to run with it pressed
        // before it is released.
        Game.Input.KeyDown(key);
        Frame();
        Game.Input.KeyUp(key);
    }

    private void Hold(ScenarioLine line)
    {
        var key = KnownKey(line.Words[1]);
        Game.Input.KeyDown(key);
        // The finally releases the key even when a frame throws, so it does not stay down after
        // the line. A hold of 0 seconds presses and releases with no frame between.
        try
        {
            RunFor(ValueText.ParseFloat(line.Words[2]));
        }
        finally
        {
            Game.Input.KeyUp(key);
        }
    }

    private void Axis(ScenarioLine line)
    {
        var name = line.Words[1];
        var value = ValueText.ParseFloat(line.Words[2]);
        if (!int.TryParse(line.Words[3], out var frames) || frames < 0)
        {
            throw new ScriptError($"axis takes a whole number of frames, got {line.Words[3]}");
        }

        // The axis keeps this value for the given frames and then returns to 0, not to what it was
        // before.
        Game.Input.SetAxis(name, value);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                Frame();
            }
        }
        finally
        {
            Game.Input.SetAxis(name, 0f);
        }
    }

    // Scripts may write keys as they are printed on them ("F9"); the engine's names are lower case.
    private static string KnownKey(string name)
    {
        // "F9" becomes "f9" before the lookup; a name still unknown is a mistake in the script.
        var key = name.ToLowerInvariant();
        return InputState.IsKnownKey(key) ? key : throw new ScriptError($"unknown key \"{name}\"");
    }

    private void Mark(ScenarioLine line)
    {
        var obj = Require(line.Words[1]);
        // Kept for "expect moved", which measures from here; marking the object again replaces the
        // earlier position.
        _marks[obj] = obj.Position;
    }

    private void Screenshot(ScenarioLine line)
    {
        // The headless driver's Screenshot throws ScriptError, so leaving early with a note lets
        // one script run both with and without a window.
        if (!_frames.Windowed)
        {
            _out.WriteLine($"note: line {line.Number}: screenshot skipped in a headless run");
            return;
        }

        _frames.Screenshot(Game, line.Words[1]);
    }
}
