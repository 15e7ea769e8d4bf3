using System.Numerics;

namespace Velmont.Engine.Navigation;

/// <summary>
/// The corners of a walk, start excluded, destination last. Its buffer grows to the longest path
/// seen and is then reused, so re-planning every frame allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    /// <summary>Corners held.</summary>
    public int Count { get; private set; }

    /// <summary>True when the walk ends short of the destination asked for (blocked or unreachable).</summary>
    public bool IsPartial { get; internal set; }

    public Vector3 this[int index] => _corners[index];

    public void Clear()
    {
        Count = 0;
        IsPartial = false;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[Count++] = corner;
    }

    internal void Reverse(int from) => Array.Reverse(_corners, from, Count - from);

    internal void CopyFrom(NavPath other)
    {
        Clear();
        for (var i = 0; i < other.Count; i++)
        {
            Add(other[i]);
        }

        IsPartial = other.IsPartial;
    }
}
