using System.Collections.Concurrent;

namespace Velmont.Engine.Input;

/// <summary>
/// Axis names interned to small numbers for the whole process, so a game resolves a name once and
/// reads its axis by number every frame. The axes every front end feeds come first.
/// </summary>
internal static class AxisNames
{
    public const int MouseX = 0;
    public const int MouseY = 1;
    public const int MouseScrollWheel = 2;
    public const int Horizontal = 3;
    public const int Vertical = 4;
    public const int CameraX = 5;
    public const int CameraY = 6;

    private static readonly Lock Gate = new();

    // Read without the lock by scripts and front ends; written under it, rarely.
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    static AxisNames()
    {
        foreach (var name in (ReadOnlySpan<string>)["Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal", "Vertical", "Camera X", "Camera Y"])
        {
            Intern(name);
        }
    }

    /// <summary>The number of the name, given to it now if it has none yet.</summary>
    public static int Intern(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }

            return id;
        }
    }

    /// <summary>The number of a name already known, or -1.</summary>
    public static int Find(string name) => Ids.TryGetValue(name, out var id) ? id : -1;

    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return Names[id];
        }
    }
}
