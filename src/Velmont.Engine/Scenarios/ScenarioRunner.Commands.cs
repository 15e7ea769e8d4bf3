using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Scenarios;

// The command words of the scenario language.
public sealed partial class ScenarioRunner
{
    private void RegisterCommands()
    {
        _commands["store"] = Store;
        _commands["load"] = Load;
        _commands["frames"] = Frames;
        _commands["wait"] = WaitSeconds;
        _commands["teleport"] = Teleport;
        _commands["rotate"] = Rotate;
        _commands["press"] = Press;
        _commands["click"] = Click;
        _commands["call"] = Call;
        _commands["set"] = Set;
        _commands["key"] = Key;
        _commands["hold"] = Hold;
        _commands["axis"] = Axis;
        _commands["mark"] = Mark;
        _commands["expect"] = ExpectCommand;
        _commands["screenshot"] = Screenshot;
    }

    private void Store(ScenarioLine line)
    {
        Arity(line, 2);
        var key = line.Words[1];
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

        Game.Store.Flush();
    }

    private void Load(ScenarioLine line)
    {
        Arity(line, 1);
        Game.LoadScene(line.Words[1]);
        if (Game.LastSceneError is { } error)
        {
            throw new ScriptError(error);
        }

        Frame();
    }

    private void Frames(ScenarioLine line)
    {
        Arity(line, 1);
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
        Arity(line, 1);
        var seconds = ValueText.ParseFloat(line.Words[1]);
        RunFor(seconds);
    }

    /// <summary>Advances game time by <paramref name="seconds"/>; while time stands still, counts real frames instead.</summary>
    public void RunFor(float seconds)
    {
        var end = Game.Clock.Time + seconds - 1e-6;
        var wallFrames = 0;
        var wallLimit = (int)MathF.Ceiling(seconds / IFrameDriver.Step - 1e-3f);
        while (Game.Clock.Time < end)
        {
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
        var obj = Require(line.Arg(1));
        if (line.Count == 3 && line.Words[2].StartsWith('@'))
        {
            obj.Position = Require(line.Words[2][1..]).Position;
            return;
        }

        Arity(line, 4);
        obj.Position = (Vector3)ValueText.Parse(Game, typeof(Vector3), line.Words, 2)!;
    }

    private void Rotate(ScenarioLine line)
    {
        Arity(line, 4);
        Require(line.Words[1]).EulerAngles = (Vector3)ValueText.Parse(Game, typeof(Vector3), line.Words, 2)!;
    }

    private void Press(ScenarioLine line)
    {
        Arity(line, 1);
        var (type, operation) = Member(line.Words[1]);
        var buttons = new List<Button>();
        Game.FindAll(buttons);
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
        Arity(line, 1);
        var obj = Require(line.Words[1]);
        var button = obj.Get<Button>() ?? throw new ExpectationFailed($"expected a button on {obj.Path}, got none");
        if (!button.IsShown || !button.Interactable)
        {
            throw new ExpectationFailed($"expected the button {obj.Path} to be shown, got hidden");
        }

        PressButton(button);
    }

    private void PressButton(Button button)
    {
        var faults = Game.FaultCount;
        if (!button.Press() && Game.FaultCount == faults)
        {
            throw new ExpectationFailed($"expected the button {button.Owner.Path} to run {button.Component}.{button.Operation}, got no such operation");
        }
    }

    private void Call(ScenarioLine line)
    {
        if (line.Count < 3)
        {
            throw new ScriptError("write \"call SEL Component.Operation [ARGS]\"");
        }

        var (type, operation) = Member(line.Words[2]);
        var c = ComponentOn(Require(line.Words[1]), type);
        try
        {
            Invoke(c, operation, line, 3);
        }
        catch (OperationFailed e)
        {
            throw new ExpectationFailed($"expected {type}.{operation} to succeed, got {e.InnerException!.GetType().Name}: {e.Message}");
        }
    }

    private void Set(ScenarioLine line)
    {
        if (line.Count < 4)
        {
            throw new ScriptError("write \"set SEL Component.field VALUE\"");
        }

        var (type, field) = Member(line.Words[2]);
        var c = ComponentOn(Require(line.Words[1]), type);
        var (fieldType, _, set) = Accessor(c, field);
        set(ValueText.Parse(Game, fieldType, line.Words, 3));
    }

    private void Key(ScenarioLine line)
    {
        Arity(line, 1);
        var key = KnownKey(line.Words[1]);
        Game.Input.KeyDown(key);
        Frame();
        Game.Input.KeyUp(key);
    }

    private void Hold(ScenarioLine line)
    {
        Arity(line, 2);
        var key = KnownKey(line.Words[1]);
        Game.Input.KeyDown(key);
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
        Arity(line, 3);
        var name = line.Words[1];
        var value = ValueText.ParseFloat(line.Words[2]);
        if (!int.TryParse(line.Words[3], out var frames) || frames < 0)
        {
            throw new ScriptError($"axis takes a whole number of frames, got {line.Words[3]}");
        }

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

    private static string KnownKey(string name) =>
        InputState.IsKnownKey(name) ? name : throw new ScriptError($"unknown key \"{name}\"");

    private void Mark(ScenarioLine line)
    {
        Arity(line, 1);
        var obj = Require(line.Words[1]);
        _marks[obj] = obj.Position;
    }

    private void Screenshot(ScenarioLine line)
    {
        Arity(line, 1);
        if (!_frames.Windowed)
        {
            _out.WriteLine($"note: line {line.Number}: screenshot skipped in a headless run");
            return;
        }

        _frames.Screenshot(Game, line.Words[1]);
    }
}
