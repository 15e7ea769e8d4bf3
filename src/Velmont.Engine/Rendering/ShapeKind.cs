namespace Velmont.Engine.Rendering;

/// <summary>The unit meshes the front end draws; each is centred at the origin and 1 across.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
