using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Portals;

namespace Velmont.Gameplay.Map;

/// <summary>
/// The map of the loaded scenes, built once: every box or cylinder broad enough to matter seen from
/// straight above (ground, streets, lake beds, roofs) as a rectangle of its own colour, higher ones
/// over lower ones, on the colour of the widest plane (the water), and the pins of the player, the story missions, the shops, the portals and the
/// marked vehicles. Rectangles are in world x (east) and z (north).
/// </summary>
public sealed class MapLayout
{
    /// <summary>Shapes narrower than this both ways (lamps, trunks, signs) are left off.</summary>
    public const float SmallestShape = 2.5f;

    private readonly List<MapArea> _areas = [];
    private readonly List<MapPin> _pins = [];
    private readonly List<ShapeRenderer> _shapes = [];
    private readonly List<Component> _components = [];

    public IReadOnlyList<MapArea> Areas => _areas;

    public IReadOnlyList<MapPin> Pins => _pins;

    /// <summary>The world rectangle the areas cover: min x, min z, max x, max z.</summary>
    public Vector4 Extent { get; private set; }

    /// <summary>
    /// What lies under everything: the colour of the scene's widest plane (its sea or lake, which
    /// may travel with the player), else a dark ground.
    /// </summary>
    public Colour Background { get; private set; }

    /// <summary>Reads the loaded scenes again; <paramref name="player"/> gets the player's pin.</summary>
    public void Build(Game game, SceneObject? player)
    {
        _areas.Clear();
        _pins.Clear();
        _shapes.Clear();
        game.FindAll(_shapes, includeHidden: false);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Background = new Colour(0.16f, 0.2f, 0.16f);
        var widest = 0f;
        var waterLevel = float.NegativeInfinity;
        foreach (var shape in _shapes)
        {
            if (shape.Shape == ShapeKind.Plane)
            {
                var size = MathF.Abs(shape.MeshScale.X * shape.Owner.WorldScale.X) * MathF.Abs(shape.MeshScale.Z * shape.Owner.WorldScale.Z);
                if (size > widest)
                {
                    widest = size;
                    Background = shape.Color with { A = 1f };
                    waterLevel = shape.Owner.Position.Y;
                }

                continue;
            }

            if (!Flat(shape, out var area))
            {
                continue;
            }

            _areas.Add(area);
            min = Vector2.Min(min, new Vector2(area.MinX, area.MinZ));
            max = Vector2.Max(max, new Vector2(area.MaxX, area.MaxZ));
        }

        // Beds and floors under the water show as water.
        for (var i = 0; i < _areas.Count; i++)
        {
            if (_areas[i].Top < waterLevel)
            {
                _areas[i] = _areas[i] with { Color = Background };
            }
        }

        // Higher surfaces are seen over lower ones.
        _areas.Sort(static (a, b) => a.Top.CompareTo(b.Top));
        Extent = _areas.Count == 0 ? new Vector4(-50f, -50f, 50f, 50f) : new Vector4(min.X, min.Y, max.X, max.Y);
        _shapes.Clear();
        FindPins(game, player);
    }

    /// <summary>Finds the pins again, for vehicles and shops that came or went since the build.</summary>
    public void RefreshPins(Game game, SceneObject? player) => FindPins(game, player);

    // A shape's footprint from above, if it is one a map shows: boxes and cylinders that are at
    // least a few units across, not spheres or cones (tree crowns, markers), and nothing that moves
    // (cars, the helicopter), which would stand on the map where it was when the map was built.
    private static bool Flat(ShapeRenderer shape, out MapArea area)
    {
        area = default;
        if (shape.Shape is not (ShapeKind.Box or ShapeKind.Cylinder) || shape.Color.A < 0.5f || shape.Emissive || Moves(shape.Owner))
        {
            return false;
        }

        var o = shape.Owner;
        var half = Vector3.Abs(shape.MeshScale * o.WorldScale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(o.Rotation);
        var ex = (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z);
        var ey = (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z);
        var ez = (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z);
        if (ex * 2f < SmallestShape && ez * 2f < SmallestShape)
        {
            return false;
        }

        var centre = o.LocalToWorld(shape.Offset);
        area = new MapArea(centre.X - ex, centre.Z - ez, centre.X + ex, centre.Z + ez, centre.Y + ey, shape.Color);
        return true;
    }

    private static bool Moves(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at.Get<RigidBody>() is not null || at.Get<CharacterController>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void FindPins(Game game, SceneObject? player)
    {
        _pins.Clear();
        if (player is not null)
        {
            _pins.Add(new MapPin(player, MapPinKind.Player, "You", new Colour(1f, 0.95f, 0.35f), null));
        }

        _components.Clear();
        game.FindAll(_components, includeHidden: true);
        foreach (var c in _components)
        {
            switch (c)
            {
                case StoryMission mission:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Mission, mission.Title.Length > 0 ? mission.Title : "Mission", new Colour(0.3f, 0.85f, 1f), c));
                    break;
                case LoadScene portal:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, portal.level, new Colour(0.78f, 0.45f, 1f), c));
                    break;
                case LoadCity portal:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, portal.Scene, new Colour(0.78f, 0.45f, 1f), c));
                    break;
                case IslandorCity:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, "Town", new Colour(0.78f, 0.45f, 1f), c));
                    break;
                case MapMarker marker:
                    _pins.Add(new MapPin(c.Owner, marker.Owned.Length > 0 ? MapPinKind.Vehicle : marker.PinKind, marker.Label, marker.Color, c));
                    break;
            }
        }

        _components.Clear();
    }
}

/// <summary>A rectangle of the map in world x and z, with the height of its top and its colour.</summary>
public readonly record struct MapArea(float MinX, float MinZ, float MaxX, float MaxZ, float Top, Colour Color);
