using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// Places every beacon name of a game once per drawing pass so that each reads: the nearest first
/// at its beacon, every farther one moved aside, up or down clear of the names already placed and
/// of the interface's own panels, the banner ads and signed-in <see cref="INameClearance"/>s (a name
/// is never drawn over the HUD), and left out when no place near its beacon is free. Beyond the nearest
/// <see cref="FullNames"/> a name shows its title only; looked down on from the air, only the
/// nearest <see cref="AloftNames"/> show at all. One per game, in the game's slot; the names sign
/// in and out as they are shown and hidden.
/// </summary>
public sealed class BeaconNameLayout
{
    /// <summary>How many of the nearest names keep their second line.</summary>
    public const int FullNames = 3;

    /// <summary>How many names show at most while the camera looks down on them from the air.</summary>
    public const int AloftNames = 4;

    /// <summary>How far above a name's point (metres) the camera is when it looks down on it from the air.</summary>
    public const float AloftHeight = 12f;

    /// <summary>Reference units kept free between two names, so two cards side by side never read as one.</summary>
    public const float NameGap = 16f;

    // Pixels kept free between a name and a panel it gives way to.
    private const float Gap = 4f;

    // How much of a name's width, either side, must stay between its beacon's point and its edges when it is moved aside.
    private const float AsideMargin = 0.15f;

    // Moves tried per name before it is left out.
    private const int Tries = 12;

    private readonly List<BeaconName> _names = [];
    // Sized up front: the first flight signs in the flight buttons and their rectangles mid-play.
    private readonly List<Rect> _taken = new(64);
    private readonly List<INameClearance> _clearances = new(8);
    private BeaconName[] _order = new BeaconName[16];
    private long _frame = -1;

    /// <summary>The game's layout, made on first use.</summary>
    public static BeaconNameLayout Of(Game game)
    {
        var layout = game.Slot<BeaconNameLayout>();
        if (layout is null)
        {
            layout = new BeaconNameLayout();
            game.SetSlot(layout);
        }

        return layout;
    }

    internal void Add(BeaconName name)
    {
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    internal void Remove(BeaconName name) => _names.Remove(name);

    /// <summary>Signs in something drawn straight onto the screen that names keep clear of, until <see cref="Release"/>.</summary>
    public void Keep(INameClearance clearance)
    {
        if (!_clearances.Contains(clearance))
        {
            _clearances.Add(clearance);
        }
    }

    public void Release(INameClearance clearance) => _clearances.Remove(clearance);

    /// <summary>Lays out every name; later calls in the same frame do nothing.</summary>
    internal void LayOut(Game game)
    {
        var frame = game.Clock.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        var screen = game.Rendering.Screen;
        var count = Aim(screen);
        _taken.Clear();
        CollectPanels(game, screen);
        var panels = _taken.Count;
        var scale = UiElement.ScaleFor(screen);
        var aloft = 0;
        for (var i = 0; i < count; i++)
        {
            var name = _order[i];

            // From the air every name of the town would stand in the view at once.
            if (name.Aloft && aloft >= AloftNames)
            {
                name.PlaceAt(null);
                continue;
            }

            name.ShowDetail(_taken.Count - panels < FullNames);
            if (Place(name, screen, scale, panels) is { } rect)
            {
                aloft += name.Aloft ? 1 : 0;
                _taken.Add(rect);
                name.PlaceAt(new Vector2(rect.X, rect.Y) / scale);
            }
            else
            {
                name.PlaceAt(null);
            }
        }

        Array.Clear(_order, 0, count);
    }

    // Each name finds its beacon's point; the ones on the screen are sorted nearest first.
    private int Aim(Engine.Devices.ScreenSize screen)
    {
        var count = 0;
        for (var i = _names.Count - 1; i >= 0; i--)
        {
            var name = _names[i];
            if (!name.IsActive)
            {
                _names.RemoveAt(i);
                continue;
            }

            if (!name.Aim(screen))
            {
                name.PlaceAt(null);
                continue;
            }

            if (count == _order.Length)
            {
                Array.Resize(ref _order, count * 2);
            }

            var at = count++;
            while (at > 0 && _order[at - 1].Element!.Depth > name.Element!.Depth)
            {
                _order[at] = _order[at - 1];
                at--;
            }

            _order[at] = name;
        }

        return count;
    }

    // The rectangle the name takes, or null when it cannot be put clear near its beacon.
    private Rect? Place(BeaconName name, Engine.Devices.ScreenSize screen, float scale, int panels)
    {
        var element = name.Element!;
        var size = element.Size * scale;
        var pivot = element.Pivot * size;
        var wanted = name.Wanted;
        var maxX = MathF.Max(Gap, screen.Width - size.X - Gap);
        var x = Math.Clamp(wanted.X - pivot.X, Gap, maxX);
        var y = MathF.Max(wanted.Y - pivot.Y, Gap);
        var nameGap = NameGap * scale;

        // Moved down only a little under the top panels, so the horizon stays clear.
        var lowest = MathF.Max(y, (screen.Height * 0.3f) - size.Y);
        for (var t = 0; t < Tries; t++)
        {
            var rect = new Rect(x, y, size.X, size.Y);
            var hit = FirstOverlap(rect, panels, nameGap);
            if (hit < 0)
            {
                return rect;
            }

            var other = _taken[hit];
            var gap = hit < panels ? Gap : nameGap;
            var up = other.Y - gap - size.Y;
            var down = other.Bottom + gap;

            // A name gives way upwards to a nearer name (the farther one stands higher), and either
            // way to a panel, whichever moves it less.
            var canUp = up >= Gap;
            var canDown = down <= lowest && (hit < panels || !canUp);
            var upright = canUp && (!canDown || y - up <= down - y) ? up : down;
            var upMove = canUp || canDown ? MathF.Abs(upright - y) : float.PositiveInfinity;

            // Beside a nearer name it may rather step aside, if that is the smaller move and its
            // beacon's point stays well inside it.
            if (hit >= panels && Aside(other, size, wanted.X, maxX, nameGap, x) is { } aside && MathF.Abs(aside - x) < upMove)
            {
                x = aside;
                continue;
            }

            if (!canUp && !canDown)
            {
                return null;
            }

            y = upright;
        }

        return null;
    }

    // The nearer of the places just left or right of the other name that keep the beacon's point on the name.
    private static float? Aside(Rect other, Vector2 size, float wantedX, float maxX, float gap, float x)
    {
        var margin = size.X * AsideMargin;
        float? best = null;
        Span<float> places = [other.X - gap - size.X, other.Right + gap];
        foreach (var place in places)
        {
            var fits = place >= Gap && place <= maxX && wantedX >= place + margin && wantedX <= place + size.X - margin;
            if (fits && (best is not { } b || MathF.Abs(place - x) < MathF.Abs(b - x)))
            {
                best = place;
            }
        }

        return best;
    }

    private int FirstOverlap(Rect rect, int panels, float nameGap)
    {
        for (var i = 0; i < _taken.Count; i++)
        {
            var r = _taken[i];
            var gap = i < panels ? Gap : nameGap;
            if (rect.X < r.Right + gap && r.X < rect.Right + gap && rect.Y < r.Bottom + gap && r.Y < rect.Bottom + gap)
            {
                return i;
            }
        }

        return -1;
    }

    // The rectangles of the shown interface that is not a name (nor inside one) and does not fill the
    // screen. Only each object's first element counts. The game's list of enabled elements saves
    // walking every object of the town each frame.
    private void CollectPanels(Game game, Engine.Devices.ScreenSize screen)
    {
        var elements = game.Ui.Enabled;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.IsShown || element.Fill || element.Behind || !ReferenceEquals(element.Owner.Get<UiElement>(), element) || UnderName(element.Owner))
            {
                continue;
            }

            var rect = element.ScreenRect(screen);
            if (rect.Right > 0f && rect.X < screen.Width && rect.Bottom > 0f && rect.Y < screen.Height)
            {
                _taken.Add(rect);
            }
        }

        foreach (var clearance in _clearances)
        {
            clearance.AddTaken(screen, _taken);
        }

        // A banner ad is drawn over everything at its edge.
        if (AdNetworks.Find(game) is { } networks)
        {
            AddBanner(networks.First.InFrontAt(BannerPosition.Top), screen);
            AddBanner(networks.First.InFrontAt(BannerPosition.Bottom), screen);
        }
    }

    private void AddBanner(BannerAd? banner, Engine.Devices.ScreenSize screen)
    {
        if (banner is not null)
        {
            _taken.Add(banner.ScreenRect(screen));
        }
    }

    private static bool UnderName(SceneObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (p.Get<UiElement>() is { IsShown: true, Behind: true })
            {
                return true;
            }
        }

        return false;
    }
}
