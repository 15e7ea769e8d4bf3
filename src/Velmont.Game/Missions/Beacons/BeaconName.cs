using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A beacon's floating name. Its object, a child of the beacon at the beacon's own place, carries
/// an on-screen element (a panel with the name in it); each drawing pass puts that element over
/// the point <see cref="Height"/> above the beacon, as the main camera sees it, at the same size
/// near or far so it reads from down the street, and under the rest of the interface. A point above
/// the screen's top keeps the name at the top edge; behind the camera, nearer than <see cref="Near"/>
/// along the ground (the player is there), beyond <see cref="Range"/> or behind a building it is
/// moved off the screen. Hiding the beacon hides its name with it.
/// </summary>
public sealed class BeaconName : Component
{
    private static readonly Vector2 OffScreen = new(-100000f, 100000f);

    public float Height = 18f;

    public float Range = 450f;

    public float Near = 10f;

    /// <summary>Layers whose colliders, standing between the camera and the name's point, hide the name; none by default.</summary>
    public int Blockers;

    private UiElement? _element;

    protected override void OnDrawPass()
    {
        var element = _element ??= Get<UiElement>();
        if (element is null)
        {
            return;
        }

        element.Fill = false;
        element.Behind = true;
        element.Anchor = Vector2.Zero;
        var at = Where(element);

        // Not above the top edge: the part of the element over its pivot stays on the screen.
        element.Offset = at with { Y = MathF.Max(at.Y, (element.Size.Y * element.Pivot.Y) + 2f) };
    }

    // The element's offset in reference units from the screen's top-left corner.
    private Vector2 Where(UiElement element)
    {
        if (Game.Rendering.MainCamera is not { } camera)
        {
            return OffScreen;
        }

        var at = Owner.Position + new Vector3(0f, Height, 0f);

        // Nearer names are drawn over farther ones.
        element.Depth = Vector3.Distance(camera.Position, at);
        var flat = new Vector2(at.X - camera.Position.X, at.Z - camera.Position.Z).LengthSquared();
        if (Vector3.DistanceSquared(camera.Position, at) > Range * Range || flat < Near * Near)
        {
            return OffScreen;
        }

        var screen = Game.Rendering.Screen;
        if (camera.WorldToScreen(at, screen) is not { } pixel || Hidden(camera.Position, at))
        {
            return OffScreen;
        }

        return pixel / UiElement.ScaleFor(screen);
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
