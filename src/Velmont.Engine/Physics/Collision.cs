using System.Numerics;

namespace Velmont.Engine.Physics;

/// <summary>A report that two solid colliders started touching. Valid only during the call it is passed to.</summary>
public sealed class Collision
{
    // A report holds up to four points; room for them all from the start, so the first full one grows nothing.
    private readonly List<Vector3> _contacts = new(4);

    /// <summary>The collider on the other object.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The other object's layer.</summary>
    public int OtherLayer => Other.Owner.Layer;

    /// <summary>Contact points in world space.</summary>
    public IReadOnlyList<Vector3> Contacts => _contacts;

    /// <summary>The relative speed of the two bodies when they met.</summary>
    public float RelativeSpeed { get; internal set; }

    internal List<Vector3> ContactList => _contacts;
}
