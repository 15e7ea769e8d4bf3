using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Rendering;

/// <summary>
/// A flat-coloured shape drawn at its object. The front end draws the unit mesh of <see cref="Shape"/>
/// transformed by <see cref="WorldMatrix"/>. Disabled renderers and hidden objects are not drawn.
/// </summary>
public sealed class ShapeRenderer : ListedComponent
{
    public ShapeKind Shape = ShapeKind.Box;

    public Colour Color = Colour.White;

    /// <summary>
    /// Box: full extents. Sphere: x is the diameter. Capsule: x is the diameter, y the total height
    /// (never less than the diameter). Cylinder and cone: x is the diameter, y the height, base at -y/2,
    /// the cone's tip at +y/2. Plane: x by z, no thickness, facing +y. Parts a shape does not use are ignored.
    /// </summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Where the shape's centre sits in the object's local space (scaled with the object, not with <see cref="Size"/>).</summary>
    public Vector3 Offset;

    /// <summary>Shifts the surface pattern (gameplay scrolls water with it).</summary>
    public Vector2 TextureOffset;

    /// <summary>Drawn at full colour whatever the light, for things that glow.</summary>
    public bool Emissive;

    /// <summary>The surface pattern <see cref="TextureOffset"/> moves; none draws the flat colour.</summary>
    public SurfacePattern Pattern;

    /// <summary>
    /// Drawn see-through while it stands between the main camera and the camera's
    /// <see cref="Camera.Focus"/>: foliage with no collider, which the camera cannot stop in front of.
    /// </summary>
    public bool FadesInFront;

    // Derived values, refreshed only after the object moved or the shape fields changed.
    private bool _fresh;
    private int _seenVersion;
    private ShapeKind _seenShape;
    private Vector3 _seenSize;
    private Vector3 _seenOffset;
    private Matrix4x4 _world;
    private Vector3 _boundsCentre;
    private float _boundsRadius;

    /// <summary>
    /// Unit mesh to world, row vectors: scale(<see cref="MeshScale"/>) · translate(<see cref="Offset"/>) ·
    /// scale(object's world scale) · rotate · translate. The unit meshes are centred at the origin and
    /// span -0.5..0.5 on every axis they use (the plane lies at y = 0, facing +y). A capsule's caps
    /// should stay round: draw it with radius = half the x axis's length and height = the y axis's length.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>Centre of a world-space sphere holding the whole shape.</summary>
    public Vector3 BoundsCentre
    {
        get
        {
            Refresh();
            return _boundsCentre;
        }
    }

    public float BoundsRadius
    {
        get
        {
            Refresh();
            return _boundsRadius;
        }
    }

    /// <summary>
    /// The local scale the unit mesh gets from <see cref="Size"/>: round shapes take x for both
    /// horizontal axes, a sphere for all three; the plane keeps y at 1 so its matrix stays invertible.
    /// </summary>
    public Vector3 MeshScale => MeshScaleOf(Shape, Size);

    /// <summary>Inside the view of any enabled camera, at the aspect ratio of <see cref="RenderWorld.Screen"/>.</summary>
    public bool IsVisible
    {
        get
        {
            var world = Game.Rendering;
            return world.IsVisibleToAnyCamera(this, RenderWorld.AspectOf(world.Screen));
        }
    }

    internal bool IsLiveRenderer => ListIndex >= 0;

    /// <summary>Settled into a square of <see cref="StaticScenery"/>, drawn merged with its neighbours.</summary>
    public bool IsSettled => Area is not null;

    // What the static scenery last saw of it, and where it keeps it (see StaticScenery).
    internal SceneryArea? Area;
    internal int AreaIndex = -1;
    internal int QuietFrames;
    internal bool Unsettled;
    private bool _looked;
    private int _lookVersion;
    private Look _look;

    /// <summary>Whether anything that shows changed since the last call: its pose or any field of its look. The first call answers true.</summary>
    internal bool ChangedSinceLastLook()
    {
        var version = Owner.TransformVersion;
        var look = new Look(Shape, Color, Size, Offset, Emissive, Pattern, FadesInFront);
        if (_looked && version == _lookVersion && look == _look)
        {
            return false;
        }

        _looked = true;
        _lookVersion = version;
        _look = look;
        return true;
    }

    /// <summary>Forget what was seen, so a renderer that comes back is watched afresh.</summary>
    internal void ForgetLook() => _looked = false;

    protected internal override void OnEnabled() => Game.Rendering.Add(this);

    protected internal override void OnDisabled() => Game.Rendering.Remove(this);

    private readonly record struct Look(ShapeKind Shape, Colour Color, Vector3 Size, Vector3 Offset, bool Emissive, SurfacePattern Pattern, bool Fades);

    private static Vector3 MeshScaleOf(ShapeKind shape, Vector3 size) => shape switch
    {
        ShapeKind.Sphere => new Vector3(size.X),
        ShapeKind.Capsule => new Vector3(size.X, MathF.Max(size.Y, size.X), size.X),
        ShapeKind.Cylinder or ShapeKind.Cone => new Vector3(size.X, size.Y, size.X),
        ShapeKind.Plane => new Vector3(size.X, 1f, size.Z),
        _ => size,
    };

    private void Refresh()
    {
        var o = Owner;
        var version = o.TransformVersion;
        if (_fresh && version == _seenVersion && Shape == _seenShape && Size == _seenSize && Offset == _seenOffset)
        {
            return;
        }

        var mesh = MeshScaleOf(Shape, Size);
        var worldScale = o.WorldScale;
        _world = Matrix4x4.CreateScale(mesh)
            * Matrix4x4.CreateTranslation(Offset)
            * Matrix4x4.CreateScale(worldScale)
            * Matrix4x4.CreateFromQuaternion(o.Rotation)
            * Matrix4x4.CreateTranslation(o.Position);
        _boundsCentre = _world.Translation;
        _boundsRadius = RadiusOf(Shape, Vector3.Abs(mesh * worldScale) * 0.5f);

        _fresh = true;
        _seenVersion = version;
        _seenShape = Shape;
        _seenSize = Size;
        _seenOffset = Offset;
    }

    // Farthest point of the drawn shape from its centre, given its half extents along its own axes.
    private static float RadiusOf(ShapeKind shape, Vector3 half)
    {
        var round = MathF.Max(half.X, half.Z);
        return shape switch
        {
            ShapeKind.Sphere => MathF.Max(round, half.Y),
            ShapeKind.Capsule => MathF.Max(round, half.Y),
            ShapeKind.Cylinder or ShapeKind.Cone => MathF.Sqrt((round * round) + (half.Y * half.Y)),
            ShapeKind.Plane => MathF.Sqrt((half.X * half.X) + (half.Z * half.Z)),
            _ => half.Length(),
        };
    }
}
