using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A beacon's floating name. Its object, a child of the beacon at the beacon's own place, carries
/// an on-screen element (a panel with the name in it), put each drawing pass over the point
/// <see cref="Height"/> above the beacon as the main camera sees it, at the same size near or far
/// so it reads from down the street, and under the rest of the interface. The game's
/// <see cref="BeaconNameLayout"/> moves it clear of nearer names and of the HUD's panels, and
/// shows its <see cref="Detail"/> line only among the nearest few. Behind the camera, nearer than
/// <see cref="Near"/> along the ground (the player is there), beyond <see cref="Range"/>, behind
/// a building, while one of <see cref="HiddenWhile"/> is shown or with no free place near the
/// beacon it is moved off the screen. Hiding the beacon
/// hides its name with it.
/// </summary>
public sealed class BeaconName : Component
{
    private static readonly Vector2 OffScreen = new(-100000f, 100000f);

    public float Height = 18f;

    public float Range = 450f;

    public float Near = 10f;

    /// <summary>Layers whose colliders, standing between the camera and the name's point, hide the name; none by default.</summary>
    public int Blockers;

    /// <summary>The second line (what kind of place, what it pays), left out of far names.</summary>
    public SceneObject? Detail;

    /// <summary>The element's height in reference units while <see cref="Detail"/> is left out; 0 keeps it.</summary>
    public float ShortHeight;

    /// <summary>The name is left out while one of these is shown: the routes' arrows, as a running mission shows its own way.</summary>
    public SceneObject[] HiddenWhile = [];

    private UiElement? _element;
    private float _fullHeight;

    /// <summary>Where the beacon's point is on the screen (pixels), as last aimed.</summary>
    internal Vector2 Wanted { get; private set; }

    internal UiElement? Element => _element;

    /// <summary>Whether the camera looks down on the name's point from the air, as last aimed.</summary>
    internal bool Aloft { get; private set; }

    protected override void OnEnabled() => BeaconNameLayout.Of(Game).Add(this);

    protected override void OnDisabled() => BeaconNameLayout.Of(Game).Remove(this);

    protected override void OnDrawPass() => BeaconNameLayout.Of(Game).LayOut(Game);

    /// <summary>Finds the beacon's point on the screen; false when the name is not to be shown.</summary>
    internal bool Aim(ScreenSize screen)
    {
        var element = _element ??= Get<UiElement>();
        if (element is null || Game.Rendering.MainCamera is not { } camera || AnyShown(HiddenWhile))
        {
            return false;
        }

        element.Fill = false;
        element.Behind = true;
        element.Anchor = Vector2.Zero;
        var at = Owner.Position + new Vector3(0f, Height, 0f);

        // Nearer names are drawn over farther ones.
        element.Depth = Vector3.Distance(camera.Position, at);
        var flat = new Vector2(at.X - camera.Position.X, at.Z - camera.Position.Z).LengthSquared();
        if (Vector3.DistanceSquared(camera.Position, at) > Range * Range || flat < Near * Near)
        {
            return false;
        }

        // A point beside or below the screen has no name: pulled in, it would stand for the wrong place.
        if (camera.WorldToScreen(at, screen) is not { } pixel || pixel.X < 0f || pixel.X > screen.Width
            || pixel.Y > screen.Height || Hidden(camera.Position, at))
        {
            return false;
        }

        Wanted = pixel;
        Aloft = camera.Position.Y - at.Y > BeaconNameLayout.AloftHeight;
        return true;
    }

    /// <summary>Puts the element's top-left corner at that point (reference units), or off the screen.</summary>
    internal void PlaceAt(Vector2? topLeft)
    {
        if (_element is not { } element)
        {
            return;
        }

        element.Offset = topLeft is { } at ? at + (element.Pivot * element.Size) : OffScreen;
    }

    /// <summary>Shows or leaves out the second line, the element's height following it.</summary>
    internal void ShowDetail(bool shown)
    {
        if (_element is not { } element || Detail is null || ShortHeight <= 0f)
        {
            return;
        }

        if (_fullHeight <= 0f)
        {
            _fullHeight = element.Size.Y;
        }

        if (Detail.ActiveSelf != shown)
        {
            Detail.SetActive(shown);
        }

        element.Size = element.Size with { Y = shown ? _fullHeight : ShortHeight };
    }

    private static bool AnyShown(SceneObject[] objects)
    {
        foreach (var o in objects)
        {
            if (o is { ActiveInHierarchy: true, IsDestroyed: false })
            {
                return true;
            }
        }

        return false;
    }

    // A building in the way hides the name, as it hides the beacon.
    private bool Hidden(Vector3 from, Vector3 to)
    {
        if (Blockers == 0)
        {
            return false;
        }

        var way = to - from;
        var length = way.Length();
        return length > 0f && Game.Physics.Raycast(from, way / length, length, out _, Blockers);
    }
}
