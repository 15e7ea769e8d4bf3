using System.Numerics;

namespace Velmont.Engine.Rendering;

/// <summary>
/// The settled shapes standing in one square of the ground. The front end merges them into meshes of
/// its own and rebuilds those when <see cref="Version"/> moves on.
/// </summary>
public sealed class SceneryArea
{
    private readonly List<ShapeRenderer> _members = [];
    private int _boundsVersion = -1;
    private Vector3 _centre;
    private float _radius;

    internal SceneryArea(int x, int z)
    {
        X = x;
        Z = z;
    }

    /// <summary>The square's place in the grid of areas.</summary>
    public int X { get; }

    public int Z { get; }

    /// <summary>In no particular order; index with a for loop.</summary>
    public IReadOnlyList<ShapeRenderer> Members => _members;

    /// <summary>Bumped whenever a shape joins or leaves.</summary>
    public int Version { get; private set; }

    /// <summary>Centre of a sphere holding every member.</summary>
    public Vector3 Centre
    {
        get
        {
            RefreshBounds();
            return _centre;
        }
    }

    public float Radius
    {
        get
        {
            RefreshBounds();
            return _radius;
        }
    }

    internal void Join(ShapeRenderer r)
    {
        r.Area = this;
        r.AreaIndex = _members.Count;
        _members.Add(r);
        Version++;
    }

    internal void Leave(ShapeRenderer r)
    {
        var i = r.AreaIndex;
        var last = _members[^1];
        _members[i] = last;
        last.AreaIndex = i;
        _members.RemoveAt(_members.Count - 1);
        r.Area = null;
        r.AreaIndex = -1;
        Version++;
    }

    // Members never move while they are members, so their bounds hold until one joins or leaves.
    private void RefreshBounds()
    {
        if (_boundsVersion == Version)
        {
            return;
        }

        _boundsVersion = Version;
        if (_members.Count == 0)
        {
            (_centre, _radius) = (Vector3.Zero, 0f);
            return;
        }

        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var m in _members)
        {
            var reach = new Vector3(m.BoundsRadius);
            low = Vector3.Min(low, m.BoundsCentre - reach);
            high = Vector3.Max(high, m.BoundsCentre + reach);
        }

        _centre = (low + high) * 0.5f;
        _radius = 0f;
        foreach (var m in _members)
        {
            _radius = MathF.Max(_radius, Vector3.Distance(_centre, m.BoundsCentre) + m.BoundsRadius);
        }
    }
}
