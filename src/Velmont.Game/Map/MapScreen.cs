using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.State;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Map;

/// <summary>
/// The map screen of a gameplay scene, on the HUD: M and the map buttons open and close
/// <see cref="panel"/>, over which the scene's <see cref="MapLayout"/> is drawn, north up, with
/// its pins and a legend. The layout is built when the map first opens and again only when the
/// loaded scenes change; drawing it makes nothing new. The wheel, Z and X zoom in on the player and out again.
/// On board the helicopter (<see cref="heli"/> flying) opening and closing go through its
/// <see cref="Heli.MapOpen"/> and <see cref="Heli.MapClose"/>, which also put its flight buttons
/// away and back.
/// </summary>
public sealed class MapScreen : Component
{
    public const float MaxZoom = 8f;

    /// <summary>How far round the player the map opens framed on; the wheel and X zoom out to all of it.</summary>
    public const float NearRadius = 200f;

    /// <summary>Below this the near view shows little more than all of the map (a race's circuit), which it opens on instead.</summary>
    public const float WorthZooming = 1.6f;

    private static readonly InputKey MapKey = InputKey.Of("m");
    private static readonly InputKey ZoomInKey = InputKey.Of("z");
    private static readonly InputKey ZoomOutKey = InputKey.Of("x");

    private static readonly string[] LegendNames = ["You", "Mission", "Shop", "Portal", "Vehicle", "Place"];

    /// <summary>What is shown while the map is open: the backdrop, the title and the close button.</summary>
    public SceneObject? panel;

    /// <summary>Shows the scene's name; optional.</summary>
    public TextLabel? title;

    /// <summary>The helicopter whose flight buttons make way for the map; it puts itself here.</summary>
    public Heli? heli;

    /// <summary>The HUD's map button, put away while the helicopter's own map button serves.</summary>
    public SceneObject? button;

    /// <summary>The player the map centres on and marks; the object tagged "Target" (else "Vehicle", the race car) when left empty.</summary>
    public SceneObject? player;

    private readonly MapLayout _layout = new();
    private readonly GuiStyle _fill = new() { Background = Colour.White };
    private readonly GuiStyle _text = new() { FontSize = 16, TextColor = Colour.White, Alignment = TextAlign.MiddleLeft };
    private readonly GuiStyle _plate = new() { FontSize = 16, TextColor = Colour.White, Background = new Colour(0.04f, 0.06f, 0.09f, 0.78f), Alignment = TextAlign.Centre };
    // This pass's pin labels, so a label that would cover another is left off.
    private readonly Rect[] _drawnLabels = new Rect[64];
    private int _labels;
    // This pass's pin marks, which labels keep clear of too.
    private readonly Rect[] _drawnMarks = new Rect[64];
    private int _marks;
    private readonly Predicate<MapPin> _shows;
    private Vector4 _near;
    private float _openZoom = 1f;
    private int _builtScenes = -1;
    private Scene? _builtLast;
    private float _zoom = 1f;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The layout drawn now; empty until the map has been opened.</summary>
    public MapLayout Layout => _layout;

    /// <summary>How many times the layout has been built; for tests.</summary>
    public int Builds { get; private set; }

    public float Zoom => _zoom;

    /// <summary>The zoom the map opened at, framed on what lies near the player.</summary>
    public float OpenZoom => _openZoom;

    /// <summary>The world rectangle the map opened framed on: min x, min z, max x, max z.</summary>
    public Vector4 Near => _near;

    public MapScreen() => _shows = Shows;

    protected override void OnFirstFrame() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        var input = Game.Input;
        var onFoot = heli is not { bul: true };
        if (button is { } b && b.ActiveSelf != onFoot)
        {
            b.SetActive(onFoot);
        }

        if (input.WentDown(MapKey))
        {
            Toggle();
        }

        if (!IsOpen)
        {
            return;
        }

        EnsureBuilt();
        var scroll = input.Axis(InputAxis.MouseScrollWheel);
        if (input.WentDown(ZoomInKey))
        {
            scroll += 1f;
        }

        if (input.WentDown(ZoomOutKey))
        {
            scroll -= 1f;
        }

        if (scroll != 0f)
        {
            _zoom = Math.Clamp(_zoom * MathF.Pow(1.25f, scroll), 1f, MaxZoom);
        }
    }

    /// <summary>The map button.</summary>
    public void Open()
    {
        if (heli is { bul: true } h)
        {
            h.MapOpen();
        }
        else
        {
            Show();
        }
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (heli is { bul: true } h)
        {
            h.MapClose();
        }
        else
        {
            Hide();
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the map without asking the helicopter.</summary>
    public void Show()
    {
        panel?.SetActive(true);
        if (!EnsureBuilt())
        {
            // The ground stays as built; a car made again since stands somewhere new.
            _layout.RefreshPins(Game, player);
        }

        FrameNear();
    }

    // Opens on what lies round the player, unless that is nearly all of the map anyway.
    private void FrameNear()
    {
        var e = _layout.Extent;
        var at = player is { IsDestroyed: false } p ? new Vector2(WorldOf(p).X, WorldOf(p).Z) : new Vector2((e.X + e.Z) * 0.5f, (e.Y + e.W) * 0.5f);
        _near = _layout.Near(at, NearRadius, _shows);
        var frame = Frame(Game.Rendering.Screen);
        var all = MathF.Min(frame.Width / MathF.Max(e.Z - e.X, 1f), frame.Height / MathF.Max(e.W - e.Y, 1f));
        var near = MathF.Min(frame.Width / MathF.Max(_near.Z - _near.X, 1f), frame.Height / MathF.Max(_near.W - _near.Y, 1f));
        var zoom = Math.Clamp(near / all, 1f, MaxZoom);
        _openZoom = zoom < WorthZooming ? 1f : zoom;
        _zoom = _openZoom;
    }

    private static Rect Frame(ScreenSize screen)
    {
        var scale = UiElement.ScaleFor(screen);
        return new Rect(24f * scale, 80f * scale, screen.Width - (48f * scale), screen.Height - (128f * scale));
    }

    /// <summary>Hides the map without asking the helicopter.</summary>
    public void Hide() => panel?.SetActive(false);

    protected override void OnDrawPass()
    {
        if (!IsOpen || _builtScenes < 0)
        {
            return;
        }

        var screen = Game.Rendering.Screen;
        var scale = UiElement.ScaleFor(screen);
        var frame = Frame(screen);
        var view = View(frame);
        var gui = Game.Gui;
        gui.Color = _layout.Background;
        gui.Box(frame, "", _fill);
        _labels = 0;
        _marks = 0;
        var areas = _layout.Areas;
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (Clip(view, frame, a.MinX, a.MinZ, a.MaxX, a.MaxZ, out var r))
            {
                gui.Color = a.Color;
                gui.Box(r, "", _fill);
            }
        }

        _text.FontSize = Math.Max(11, (int)(16f * scale));
        _plate.FontSize = _text.FontSize;
        // Marks from the last to the player's, so the player's lies on top; labels the other way
        // round, so the player's is never the one left off.
        var pins = _layout.Pins;
        for (var i = pins.Count - 1; i >= 0; i--)
        {
            if (Shows(pins[i]))
            {
                DrawPin(view, frame, pins[i], scale, label: false);
            }
        }

        for (var i = 0; i < pins.Count; i++)
        {
            if (Shows(pins[i]))
            {
                DrawPin(view, frame, pins[i], scale, label: true);
            }
        }

        gui.Color = Colour.White;
        DrawLegend(frame, scale);
    }

    // Builds the layout when the loaded scenes changed; true when it did.
    private bool EnsureBuilt()
    {
        var scenes = Game.LoadedScenes;
        var last = scenes.Count > 0 ? scenes[^1] : null;
        if (_builtScenes == scenes.Count && ReferenceEquals(_builtLast, last))
        {
            return false;
        }

        // In a race the player is their car, tagged "Vehicle".
        player ??= Game.FindWithTag("Target") ?? Game.FindWithTag("Vehicle");
        _layout.Build(Game, player);
        _builtScenes = scenes.Count;
        _builtLast = last;
        Builds++;
        if (title is not null)
        {
            // Once per build, never per frame.
            title.Text = "Map of " + PlaceName(Game.ActiveScene.Name);
        }

        return true;
    }

    // The title says where the player is as the game talks of it, not the scene's file name.
    private static string PlaceName(string scene) => scene switch
    {
        "City" => "the town",
        "Home" => "the home area",
        "Island" => "the island",
        "HuntingGround" => "the hunting ground",
        "Race" => "the race circuit",
        _ => scene,
    };

    // World to screen: x east to the right, z north up; zoomed in on the player, kept inside the extent.
    private (float Scale, float Left, float Top) View(Rect frame)
    {
        var e = _layout.Extent;
        var width = MathF.Max(e.Z - e.X, 1f);
        var depth = MathF.Max(e.W - e.Y, 1f);
        var s = MathF.Min(frame.Width / width, frame.Height / depth) * _zoom;
        var centre = new Vector2((e.X + e.Z) * 0.5f, (e.Y + e.W) * 0.5f);
        if (_zoom > _openZoom * 1.01f && player is { IsDestroyed: false } p)
        {
            // Closer in than it opened, the view follows the player, kept inside the mapped ground.
            var halfW = frame.Width * 0.5f / s;
            var halfD = frame.Height * 0.5f / s;
            var at = WorldOf(p);
            centre = new Vector2(
                halfW * 2f >= width ? centre.X : Math.Clamp(at.X, e.X + halfW, e.Z - halfW),
                halfD * 2f >= depth ? centre.Y : Math.Clamp(at.Z, e.Y + halfD, e.W - halfD));
        }
        else if (_openZoom > 1f && _zoom > 1f)
        {
            // Between all of it and the opening view, slide from the middle of the map to the
            // middle of what lies near, so what opens is centred even by the map's edge.
            var t = Math.Clamp((_zoom - 1f) / (_openZoom - 1f), 0f, 1f);
            centre = Vector2.Lerp(centre, new Vector2((_near.X + _near.Z) * 0.5f, (_near.Y + _near.W) * 0.5f), t);
        }

        return (s, frame.Centre.X - (centre.X * s), frame.Centre.Y + (centre.Y * s));
    }

    // The player rides in the helicopter's seat while flying; either way its world position is right.
    private static Vector3 WorldOf(SceneObject o) => o.Position;

    private static bool Clip((float Scale, float Left, float Top) view, Rect frame, float minX, float minZ, float maxX, float maxZ, out Rect r)
    {
        var x0 = MathF.Max(view.Left + (minX * view.Scale), frame.X);
        var x1 = MathF.Min(view.Left + (maxX * view.Scale), frame.Right);
        var y0 = MathF.Max(view.Top - (maxZ * view.Scale), frame.Y);
        var y1 = MathF.Min(view.Top - (minZ * view.Scale), frame.Bottom);
        r = new Rect(x0, y0, x1 - x0, y1 - y0);
        return x1 - x0 >= 0.5f && y1 - y0 >= 0.5f;
    }

    private bool Shows(MapPin pin)
    {
        if (pin.Object.IsDestroyed)
        {
            return false;
        }

        switch (pin.Source)
        {
            case StoryMission mission:
                return mission.IsOpen;
            case MapMarker { Owned.Length: > 0 } marker:
                return pin.Object.ActiveInHierarchy && Owns(marker.Owned);
            default:
                return pin.Kind == MapPinKind.Player || pin.Object.ActiveInHierarchy;
        }
    }

    private bool Owns(string flag) => Game.Slot<MoneySave>() is { } save && (flag == "ind1" ? save.ind1 : flag == "ind2" ? save.ind2 : 0) == 1;

    private void DrawPin((float Scale, float Left, float Top) view, Rect frame, in MapPin pin, float scale, bool label)
    {
        var at = WorldOf(pin.Object);
        var x = view.Left + (at.X * view.Scale);
        var y = view.Top - (at.Z * view.Scale);
        if (!frame.Contains(new Vector2(x, y)))
        {
            return;
        }

        var gui = Game.Gui;
        var size = (pin.Kind == MapPinKind.Player ? 18f : 13f) * scale;
        var edge = size + (4f * scale);
        if (!label)
        {
            gui.Color = new Colour(0.04f, 0.05f, 0.07f);
            gui.Box(new Rect(x - (edge * 0.5f), y - (edge * 0.5f), edge, edge), "", _fill);
            gui.Color = pin.Color;
            gui.Box(new Rect(x - (size * 0.5f), y - (size * 0.5f), size, size), "", _fill);
            if (_marks < _drawnMarks.Length)
            {
                _drawnMarks[_marks++] = new Rect(x - (edge * 0.5f), y - (edge * 0.5f), edge, edge);
            }

            return;
        }

        if (pin.Label.Length == 0)
        {
            return;
        }

        // Right of the mark, else left, above or below, else off one of its corners: the first
        // place clear of every mark and label already there; else the label is left off. The
        // corners matter in the crowded middle of the town, where the four sides often meet marks.
        var width = ((pin.Label.Length * 8.5f) + 12f) * scale;
        var height = 20f * scale;
        var gap = (edge * 0.5f) + (3f * scale);
        for (var side = 0; side < 8; side++)
        {
            var plate = side switch
            {
                0 => new Rect(x + gap, y - (height * 0.5f), width, height),
                1 => new Rect(x - gap - width, y - (height * 0.5f), width, height),
                2 => new Rect(x - (width * 0.5f), y - gap - height, width, height),
                3 => new Rect(x - (width * 0.5f), y + gap, width, height),
                4 => new Rect(x + gap, y + gap, width, height),
                5 => new Rect(x + gap, y - gap - height, width, height),
                6 => new Rect(x - gap - width, y + gap, width, height),
                _ => new Rect(x - gap - width, y - gap - height, width, height),
            };
            if (Inside(frame, plate) && Clear(plate, _drawnLabels, _labels) && Clear(plate, _drawnMarks, _marks))
            {
                if (_labels < _drawnLabels.Length)
                {
                    _drawnLabels[_labels++] = plate;
                }

                gui.Color = Colour.White;
                gui.Box(plate, pin.Label, _plate);
                return;
            }
        }
    }

    private static bool Inside(Rect frame, Rect r) => r.X >= frame.X && r.Right <= frame.Right && r.Y >= frame.Y && r.Bottom <= frame.Bottom;

    private static bool Clear(Rect label, Rect[] taken, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var r = taken[i];
            if (label.X < r.Right && r.X < label.Right && label.Y < r.Bottom && r.Y < label.Bottom)
            {
                return false;
            }
        }

        return true;
    }

    private void DrawLegend(Rect frame, float scale)
    {
        var gui = Game.Gui;
        var y = frame.Bottom + (14f * scale);
        var x = frame.X;
        for (var i = 0; i < LegendNames.Length; i++)
        {
            var box = 14f * scale;
            gui.Color = MapPin.ColourOf((MapPinKind)i);
            gui.Box(new Rect(x, y + (3f * scale), box, box), "", _fill);
            gui.Color = Colour.White;
            gui.Label(new Rect(x + box + (6f * scale), y, 110f * scale, 20f * scale), LegendNames[i], _text);
            x += 140f * scale;
        }

        gui.Label(new Rect(x + (20f * scale), y, 420f * scale, 20f * scale), "Wheel or Z / X zoom · M closes", _text);
    }
}
