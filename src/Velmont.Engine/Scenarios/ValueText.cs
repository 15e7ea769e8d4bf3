/*
 * Converts between script words and typed values under the invariant culture, so results do not
 * depend on the machine's locale. Parse chooses a reading by the target type and uses as many
 * words as WordsFor states; a caller reading several values in a row must advance by that same
 * number. Object and component types are looked up in the running game through Selector. Format
 * writes values for messages, and Same compares them with a small tolerance.
 */
using System.Globalization;
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Scenarios;

/// <summary>Reads script words as values of a field's or parameter's type, and writes values back for messages.</summary>
internal static class ValueText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>How many words a value of this type takes.</summary>
    public static int WordsFor(Type type) =>
        type == typeof(Vector3) || type == typeof(Quaternion) ? 3 : type == typeof(Vector2) ? 2 : 1;

    public static object? Parse(Game game, Type type, IReadOnlyList<string> words, int start)
    {
        var need = WordsFor(type);
        // Also guarantees that words[start] exists, since every type needs at least one word. With
        // five words and start 3, two remain: enough for a Vector2, too few for a Vector3.
        if (words.Count - start < need)
        {
            throw new ScriptError($"a {type.Name} needs {need} word(s)");
        }

        var w = words[start];
        if (type == typeof(string))
        {
            return w;
        }

        if (type == typeof(int))
        {
            return int.TryParse(w, NumberStyles.Integer, Invariant, out var i) ? i : throw Bad(w, type);
        }

        if (type == typeof(long))
        {
            return long.TryParse(w, NumberStyles.Integer, Invariant, out var l) ? l : throw Bad(w, type);
        }

        if (type == typeof(float))
        {
            return ParseFloat(w);
        }

        if (type == typeof(double))
        {
            return (double)ParseFloat(w);
        }

        if (type == typeof(bool))
        {
            return w switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw Bad(w, type),
            };
        }

        if (type.IsEnum)
        {
            // Names must match in case; Enum.TryParse also accepts a number written as text.
            return Enum.TryParse(type, w, ignoreCase: false, out var e) ? e : throw Bad(w, type);
        }

        if (type == typeof(Vector3))
        {
            return new Vector3(ParseFloat(w), ParseFloat(words[start + 1]), ParseFloat(words[start + 2]));
        }

        if (type == typeof(Quaternion))
        {
            // A rotation is written as three Euler angles, the same form Format prints it in.
            return Euler.ToRotation(new Vector3(ParseFloat(w), ParseFloat(words[start + 1]), ParseFloat(words[start + 2])));
        }

        if (type == typeof(Vector2))
        {
            return new Vector2(ParseFloat(w), ParseFloat(words[start + 1]));
        }

        if (type == typeof(SceneObject))
        {
            // The word "null" gives an empty reference on purpose, while a selector that matches
            // nothing fails as an expectation.
            return w == "null" ? null : Selector.Resolve(game, w) ?? throw new ExpectationFailed($"expected an object at {w}, got none");
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            if (w == "null")
            {
                return null;
            }

            var obj = Selector.Resolve(game, w) ?? throw new ExpectationFailed($"expected an object at {w}, got none");
            // The word names only the object; which of its components is meant follows from the
            // target type.
            return obj.Get(type) ?? throw new ExpectationFailed($"expected {w} to carry {type.Name}, got none");
        }

        throw new ScriptError($"values of type {type.Name} cannot be written in a script");
    }

    /// <summary>
    /// Accepts a sign, a decimal point and an exponent but no thousands separators, so "1e3" is
    /// read and "1,000" is refused.
    /// </summary>
    public static float ParseFloat(string w) =>
        float.TryParse(w, NumberStyles.Float, Invariant, out var f) ? f : throw Bad(w, typeof(float));

    /// <summary>
    /// Numbers keep at most five decimals: 0.1234567 becomes 0.12346 and 2 stays 2. The specific
    /// arms must stay above IFormattable, which floats and vectors also implement.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("0.#####", Invariant),
        double d => d.ToString("0.#####", Invariant),
        Vector3 v => $"{Format(v.X)} {Format(v.Y)} {Format(v.Z)}",
        Vector2 v => $"{Format(v.X)} {Format(v.Y)}",
        Quaternion q => Format(Euler.FromRotation(q)),
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        SceneObject o => o.Path,
        Component c => c.Owner.Path,
        IFormattable f => f.ToString(null, Invariant),
        _ => value.ToString() ?? "",
    };

    /// <summary>Numbers within 1e-4, vectors component-wise, everything else by equality.</summary>
    public static bool Same(object? actual, object? expected) => (actual, expected) switch
    {
        (float a, float e) => MathF.Abs(a - e) <= 1e-4f,
        (double a, double e) => Math.Abs(a - e) <= 1e-4,
        (Vector3 a, Vector3 e) => MathF.Abs(a.X - e.X) <= 1e-4f && MathF.Abs(a.Y - e.Y) <= 1e-4f && MathF.Abs(a.Z - e.Z) <= 1e-4f,
        (Vector2 a, Vector2 e) => MathF.Abs(a.X - e.X) <= 1e-4f && MathF.Abs(a.Y - e.Y) <= 1e-4f,
        (Quaternion a, Quaternion e) => MathF.Abs(Quaternion.Dot(a, e)) >= 1f - 1e-6f,
        _ => Equals(actual, expected),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// an expression.
    /// </summary>
    private static ScriptError Bad(string word, Type type) => new($"\"{word}\" is not a {type.Name}");
}
