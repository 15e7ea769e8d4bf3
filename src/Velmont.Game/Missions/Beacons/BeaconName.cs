using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A beacon's floating name. Its object, a child of the beacon at the beacon's own place, carries
/// an on-screen element (a panel with the name in it); each drawing pass puts that element over
/// the point <see cref="Height"/> above the beacon, as the main camera sees it, at the same size
/// near or far so it reads from down the street. Behind the camera or beyond <see cref="Range"/>
/// it is moved off the screen. Hiding the beacon hides its name with it.
/// </summary>
public sealed class BeaconName : Component
{
    private static readonly Vector2 OffScreen = new(-100000f, -100000f);

    public float Height = 18f;

    public float Range = 450f;

    private UiElement? _element;

    protected override void OnDrawPass()
    {
        var element = _element ??= Get<UiElement>();
        if (element is null)
        {
            return;
        }

        element.Fill = false;
        element.Anchor = Vector2.Zero;
        element.Offset = Where();
    }

    // The element's offset in reference units from the screen's top-left corner.
    private Vector2 Where()
    {
        if (Game.Rendering.MainCamera is not { } camera)
        {
            return OffScreen;
        }

        var at = Owner.Position + new Vector3(0f, Height, 0f);
        if (Vector3.DistanceSquared(camera.Position, at) > Range * Range)
        {
            return OffScreen;
        }

        var screen = Game.Rendering.Screen;
        return camera.WorldToScreen(at, screen) is { } pixel ? pixel / UiElement.ScaleFor(screen) : OffScreen;
    }
}
