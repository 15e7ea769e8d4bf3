/*
 * Pairs the engine's key names with Raylib keys, in the order of InputState.KeyNameList. Build
 * asks Of about each name and drops those answered with KeyboardKey.Null, so a name Of cannot
 * translate is missing from the result without any error.
 */
using Raylib_cs;
using Velmont.Engine.Input;

namespace Velmont.Desktop.Input;

/// <summary>The engine's key names and the window's keys, paired once.</summary>
internal static class KeyMap
{
    public static (string Name, KeyboardKey Key)[] Build()
    {
        var pairs = new List<(string, KeyboardKey)>();
        foreach (var name in InputState.KeyNameList)
        {
            var key = Of(name);
            if (key != KeyboardKey.Null)
            {
                pairs.Add((name, key));
            }
        }

        return [.. pairs];
    }

    /// <summary>
    /// Letters and digits are found by their distance from A and Zero, which relies on those enum
    /// values being consecutive: "c" gives A + 2. Matching is case-sensitive, so "C" ends as Null.
    /// </summary>
    private static KeyboardKey Of(string name)
    {
        if (name.Length == 1)
        {
            var c = name[0];
            if (c is >= 'a' and <= 'z')
            {
                return KeyboardKey.A + (c - 'a');
            }

            if (c is >= '0' and <= '9')
            {
                return KeyboardKey.Zero + (c - '0');
            }
        }

        // A lone "f" has already returned as a letter. "f5" gives F1 + 4; "f13" fails the range
        // test and falls through to Null.
        if (name.Length >= 2 && name[0] == 'f' && int.TryParse(name.AsSpan(1), out var f) && f is >= 1 and <= 12)
        {
            return KeyboardKey.F1 + (f - 1);
        }

        return name switch
        {
            "escape" => KeyboardKey.Escape,
            "space" => KeyboardKey.Space,
            "return" => KeyboardKey.Enter,
            "up" => KeyboardKey.Up,
            "down" => KeyboardKey.Down,
            "left" => KeyboardKey.Left,
            "right" => KeyboardKey.Right,
            "left alt" => KeyboardKey.LeftAlt,
            "left ctrl" => KeyboardKey.LeftControl,
            "left shift" => KeyboardKey.LeftShift,
            "right shift" => KeyboardKey.RightShift,
            "right ctrl" => KeyboardKey.RightControl,
            "right alt" => KeyboardKey.RightAlt,
            "tab" => KeyboardKey.Tab,
            "backspace" => KeyboardKey.Backspace,
            _ => KeyboardKey.Null,
        };
    }
}
