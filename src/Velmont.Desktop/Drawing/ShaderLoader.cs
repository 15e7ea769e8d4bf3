using Raylib_cs;
using Velmont.Desktop.Logging;
using Velmont.Desktop.Window;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// Compiles a shader and refuses one the driver would not take. The graphics library hands back
/// an empty shader when compiling fails (and its own default one when linking fails), which
/// would only show later as a crash or a blank world; this stops the start with one line that
/// names the shader and gives the driver's own words.
/// </summary>
internal static class ShaderLoader
{
    /// <exception cref="NoWindowException">The driver did not compile or link it.</exception>
    public static Shader Load(string name, string vertex, string fragment)
    {
        var mark = NativeLog.ProblemCount;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            return shader;
        }

        throw new NoWindowException(Fault(name, NativeLog.ProblemsSince(mark)));
    }

    /// <summary>The line for a shader that failed, from what the graphics library logged while loading it.</summary>
    public static string Fault(string name, IReadOnlyList<string> logged)
    {
        var stage = "";
        foreach (var line in logged)
        {
            if (line.Contains("Failed to compile vertex", StringComparison.Ordinal))
            {
                stage = " vertex";
            }
            else if (line.Contains("Failed to compile fragment", StringComparison.Ordinal))
            {
                stage = " fragment";
            }

            foreach (var (marker, what) in new[] { ("Compile error: ", "compile"), ("Link error: ", "link") })
            {
                var at = line.IndexOf(marker, StringComparison.Ordinal);
                if (at >= 0 && FirstLine(line[(at + marker.Length)..]) is { Length: > 0 } said)
                {
                    return $"the{stage} shader \"{name}\" did not {what}; the graphics driver says: {said}";
                }
            }
        }

        return $"the{stage} shader \"{name}\" did not compile, and the graphics driver gave no reason";
    }

    // The driver's log can run to many lines; the first says what and where.
    private static string FirstLine(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (line.Trim() is { Length: > 0 } trimmed)
            {
                return trimmed;
            }
        }

        return "";
    }
}
