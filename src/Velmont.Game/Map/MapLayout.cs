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
/// marked vehicles and places. Rectangles are in world x (east) and z (north).
/// </summary>
public sealed class MapLayout
{
    /// <summary>Shapes narrower than this both ways (lamps, trunks, signs) are left off.</summary>
    public const float SmallestShape = 2.5f;

    /// <summary>The narrowest stretch of ground <see cref="Near"/> frames.</summary>
    public const float SmallestFocus = 60f;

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

    /// <summary>
    /// The world rectangle (min x, min z, max x, max z) of what lies near <paramref name="at"/>: the
    /// shapes wholly within <paramref name="radius"/> of it (streets, roofs, an island; not
    /// the ground that runs on beyond) and the pins within it that <paramref name="shows"/> lets through, with a margin,
    /// at least <see cref="SmallestFocus"/> across and kept inside <see cref="Extent"/>.
    /// </summary>
    public Vector4 Near(Vector2 at, float radius, Predicate<MapPin> shows)
    {
        var min = at;
        var max = at;
        foreach (var a in _areas)
        {
            if (a.MinX >= at.X - radius && a.MaxX <= at.X + radius && a.MinZ >= at.Y - radius && a.MaxZ <= at.Y + radius)
            {
                min = Vector2.Min(min, new Vector2(a.MinX, a.MinZ));
                max = Vector2.Max(max, new Vector2(a.MaxX, a.MaxZ));
            }
        }

        foreach (var pin in _pins)
        {
            var p = new Vector2(pin.Object.Position.X, pin.Object.Position.Z);
            if (MathF.Abs(p.X - at.X) <= radius && MathF.Abs(p.Y - at.Y) <= radius && shows(pin))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        // Room round the edge for the pins' marks, and never a close-up of one lone spot.
        var margin = Vector2.Max((max - min) * 0.06f, new Vector2(6f));
        min -= margin;
        max += margin;
        var grow = Vector2.Max(new Vector2(SmallestFocus) - (max - min), Vector2.Zero) * 0.5f;
        min -= grow;
        max += grow;
        var e = Extent;
        var near = new Vector4(MathF.Max(min.X, e.X), MathF.Max(min.Y, e.Y), MathF.Min(max.X, e.Z), MathF.Min(max.Y, e.W));

        // Far off the mapped ground (out over the sea) there is nothing near to frame.
        return near.Z - near.X < 1f || near.W - near.Y < 1f ? e : near;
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
            _pins.Add(new MapPin(player, MapPinKind.Player, "You", null));
        }

        _components.Clear();
        game.FindAll(_components, includeHidden: true);
        foreach (var c in _components)
        {
            switch (c)
            {
                case StoryMission mission:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Mission, mission.Title.Length > 0 ? mission.Title : "Mission", c));
                    break;
                case LoadScene portal:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, PortalLabel(c.Owner, portal.level), c));
                    break;
                case ReturnPortal portal:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, PortalLabel(c.Owner, portal.level), c));
                    break;
                case LoadCity portal:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, PortalLabel(c.Owner, portal.Scene), c));
                    break;
                case IslandorCity:
                    _pins.Add(new MapPin(c.Owner, MapPinKind.Portal, PortalLabel(c.Owner, "Town"), c));
                    break;
                case MapMarker marker:
                    var kind = marker.Owned.Length > 0 ? MapPinKind.Vehicle : marker.PinKind;
                    _pins.Add(new MapPin(c.Owner, kind, marker.Label, c));
                    break;
            }
        }

        _components.Clear();
    }

    // A portal is pinned with the name it floats in the world ("To the town"), not the scene it
    // loads: that can be a loading scene such as "ToHome1", which means nothing to a player.
    private static string PortalLabel(SceneObject portal, string fallback)
    {
        var title = portal.Find("Name/Title")?.Get<TextLabel>();
        return title is { Text.Length: > 0 } ? title.Text : fallback;
    }
}

/// <summary>A rectangle of the map in world x and z, with the height of its top and its colour.</summary>
public readonly record struct MapArea(float MinX, float MinZ, float MaxX, float MaxZ, float Top, Colour Color);
