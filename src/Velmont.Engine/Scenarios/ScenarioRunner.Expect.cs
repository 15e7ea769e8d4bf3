using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Scenarios;

// The "expect" family.
public sealed partial class ScenarioRunner
{
    private void ExpectCommand(ScenarioLine line)
    {
        var what = line.Arg(1);
        switch (what)
        {
            case "visible":
                ExpectShown(line, shown: true);
                break;
            case "hidden":
                ExpectShown(line, shown: false);
                break;
            case "exists":
                Arity(line, 2);
                Expect(Find(line.Words[2]) is { IsDestroyed: false }, $"{line.Words[2]} to exist", "none");
                break;
            case "missing":
                Arity(line, 2);
                var found = Find(line.Words[2]);
                Expect(found is null or { IsDestroyed: true }, $"{line.Words[2]} to be missing", found?.Path ?? "");
                break;
            case "store":
                ExpectStore(line);
                break;
            case "text":
                ExpectText(line);
                break;
            case "scene":
                Arity(line, 2);
                Expect(Game.ActiveScene.Name == line.Words[2], $"scene {line.Words[2]}", Game.ActiveScene.Name);
                break;
            case "near":
            case "far":
                ExpectDistance(line, near: what == "near");
                break;
            case "moved":
                ExpectMoved(line);
                break;
            case "field":
                ExpectField(line);
                break;
            case "log":
                ExpectLog(line);
                break;
            case "timescale":
                Arity(line, 2);
                ExpectNumber("time scale", Game.TimeScale, line.Words[2]);
                break;
            case "volume":
                Arity(line, 2);
                ExpectNumber("master volume", Game.MasterVolume, line.Words[2]);
                break;
            case "error":
                ExpectError(line);
                break;
            default:
                if (_commands.TryGetValue("expect " + what, out var extra))
                {
                    extra(line);
                    break;
                }

                throw new ScriptError($"unknown expectation \"expect {what}\"");
        }
    }

    private void ExpectShown(ScenarioLine line, bool shown)
    {
        Arity(line, 2);
        var sel = line.Words[2];
        var obj = Find(sel);
        var state = obj is null or { IsDestroyed: true } ? "missing" : obj.ActiveInHierarchy ? "visible" : "hidden";
        Expect(state == (shown ? "visible" : "hidden"), $"{sel} {(shown ? "visible" : "hidden")}", state);
    }

    private void ExpectStore(ScenarioLine line)
    {
        Arity(line, 3);
        var key = line.Words[2];
        var disk = StoreOnDisk();
        if (line.IsQuoted(3))
        {
            var actual = disk.GetString(key);
            Expect(actual == line.Words[3], $"store {key} \"{line.Words[3]}\"", $"\"{actual}\"");
            return;
        }

        if (!int.TryParse(line.Words[3], out var want))
        {
            throw new ScriptError($"expect store {key}: write a whole number or a \"quoted text\"");
        }

        var got = disk.GetInt(key);
        Expect(got == want, $"store {key} {want}", got.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void ExpectText(ScenarioLine line)
    {
        Arity(line, 3);
        var obj = Require(line.Words[2]);
        var label = obj.Get<TextLabel>() ?? obj.GetInChildren<TextLabel>(includeHidden: true)
            ?? throw new ExpectationFailed($"expected a text label on {obj.Path}, got none");
        Expect(label.Text == line.Words[3], $"text \"{line.Words[3]}\" on {obj.Path}", $"\"{label.Text}\"");
    }

    private void ExpectDistance(ScenarioLine line, bool near)
    {
        Arity(line, 6);
        var obj = Require(line.Words[2]);
        var point = (Vector3)ValueText.Parse(Game, typeof(Vector3), line.Words, 3)!;
        var d = ValueText.ParseFloat(line.Words[6]);
        var distance = Vector3.Distance(obj.Position, point);
        var ok = near ? distance <= d : distance > d;
        Expect(ok, $"{obj.Path} {(near ? "within" : "beyond")} {ValueText.Format(d)} of {ValueText.Format(point)}",
            $"{ValueText.Format(obj.Position)} ({ValueText.Format(distance)} away)");
    }

    private void ExpectMoved(ScenarioLine line)
    {
        Arity(line, 3);
        var obj = Require(line.Words[2]);
        if (!_marks.TryGetValue(obj, out var from))
        {
            throw new ScriptError($"{line.Words[2]} was not marked");
        }

        var d = ValueText.ParseFloat(line.Words[3]);
        var moved = Vector3.Distance(from, obj.Position);
        Expect(moved >= d, $"{obj.Path} to move at least {ValueText.Format(d)}", $"{ValueText.Format(moved)}");
    }

    private void ExpectField(ScenarioLine line)
    {
        if (line.Count < 5)
        {
            throw new ScriptError("write \"expect field SEL Component.field VALUE\"");
        }

        var (type, field) = Member(line.Words[3]);
        var c = ComponentOn(Require(line.Words[2]), type);
        var (fieldType, get, _) = Accessor(c, field);
        var want = ValueText.Parse(Game, fieldType, line.Words, 4);
        var got = get();
        Expect(ValueText.Same(got, want), $"{type}.{field} {ValueText.Format(want)}", ValueText.Format(got));
    }

    private void ExpectLog(ScenarioLine line)
    {
        Arity(line, 2);
        var want = line.Words[2];
        var seen = false;
        foreach (var l in Game.Log.LinesSince(_logCursor))
        {
            if (l == want || l == "warning: " + want || l == "error: " + want)
            {
                seen = true;
                break;
            }
        }

        _logCursor = Game.Log.Written;
        Expect(seen, $"log line \"{want}\"", seen ? "" : "no such line since the last look");
    }

    private void ExpectNumber(string what, float actual, string word)
    {
        var want = ValueText.ParseFloat(word);
        Expect(MathF.Abs(actual - want) <= 1e-4f, $"{what} {ValueText.Format(want)}", ValueText.Format(actual));
    }

    private void ExpectError(ScenarioLine line)
    {
        if (line.Count < 4)
        {
            throw new ScriptError("write \"expect error SEL Component.Operation [ARGS]\"");
        }

        var (type, operation) = Member(line.Words[3]);
        var c = ComponentOn(Require(line.Words[2]), type);
        try
        {
            Invoke(c, operation, line, 4);
        }
        catch (OperationFailed)
        {
            Expectations++;
            return;
        }

        throw new ExpectationFailed($"expected {type}.{operation} to fail, got success");
    }
}
