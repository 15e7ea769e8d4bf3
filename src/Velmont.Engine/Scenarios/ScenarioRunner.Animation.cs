/*
 * Checks one parameter of an object's animator against the text a script line gives.
 * ExpectAnimator finds the parameter by name, lets its kind decide how the wanted word is read,
 * and hands the result to Expect; float values go on to ExpectFloat, which takes a single number
 * or a range.
 */
using System.Globalization;
using Velmont.Engine.Animation;

namespace Velmont.Engine.Scenarios;

// "expect anim": a parameter of the animator on an object, as gameplay left it.
public sealed partial class ScenarioRunner
{
    // Bools read true or false, triggers set or clear, numbers within 1e-4 or within MIN..MAX.
    private void ExpectAnimator(ScenarioLine line)
    {
        var obj = Require(line.Words[2]);
        var anim = obj.Get<Animator>() ?? throw new ExpectationFailed($"expected an animator on {obj.Path}, got none");
        var name = line.Words[3];
        var want = line.Words[4];
        AnimatorParameter? param = null;
        // The list is searched first because the parameter's kind is needed to pick the getter,
        // and so that a misspelt name ends as a ScriptError.
        foreach (var p in anim.Parameters)
        {
            if (p.Name == name)
            {
                param = p;
                break;
            }
        }

        if (param is null)
        {
            throw new ScriptError($"the animator on {obj.Path} lists no parameter \"{name}\"");
        }

        switch (param.Kind)
        {
            case AnimatorParameterKind.Bool:
                Expect(want == (anim.GetBool(name) ? "true" : "false"), $"\"{name}\" {want}", anim.GetBool(name) ? "true" : "false");
                break;
            case AnimatorParameterKind.Trigger:
                Expect(want == (anim.IsTriggerSet(name) ? "set" : "clear"), $"\"{name}\" {want}", anim.IsTriggerSet(name) ? "set" : "clear");
                break;
            case AnimatorParameterKind.Integer:
                // Integers are compared as text, so 3 matches "3" but not "3.0", "03" or a range.
                Expect(want == anim.GetInteger(name).ToString(CultureInfo.InvariantCulture), $"\"{name}\" {want}", anim.GetInteger(name).ToString(CultureInfo.InvariantCulture));
                break;
            default:
                ExpectFloat(name, anim.GetFloat(name), want);
                break;
        }
    }

    private void ExpectFloat(string name, float actual, string want)
    {
        // "0.5..1" splits at index 3 into "0.5" and "1"; the single decimal point is not taken for
        // the separator.
        var dots = want.IndexOf("..", StringComparison.Ordinal);
        if (dots < 0)
        {
            ExpectNumber($"\"{name}\"", actual, want);
            return;
        }

        var (min, max) = (ValueText.ParseFloat(want[..dots]), ValueText.ParseFloat(want[(dots + 2)..]));
        // Both ends count as inside.
        Expect(actual >= min && actual <= max, $"\"{name}\" within [{ValueText.Format(min)}, {ValueText.Format(max)}]", ValueText.Format(actual));
    }
}
