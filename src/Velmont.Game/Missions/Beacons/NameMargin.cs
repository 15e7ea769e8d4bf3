using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// Keeps the floating names a wider margin from the on-screen element on its object than the few
/// pixels they keep from any panel, for a bar or banner that a name beside it would read as part of.
/// </summary>
public sealed class NameMargin : Component, INameClearance
{
    /// <summary>Reference units kept free around the element.</summary>
    public float Units = BeaconNameLayout.NameGap;

    private UiElement? _element;

    protected override void OnCreated() => _element = Get<UiElement>();

    protected override void OnEnabled()
    {
        _element ??= Get<UiElement>();
        BeaconNameLayout.Of(Game).Keep(this);
    }

    protected override void OnDisabled() => BeaconNameLayout.Of(Game).Release(this);

    public void AddTaken(ScreenSize screen, List<Rect> taken)
    {
        if (_element is not { IsShown: true } element)
        {
            return;
        }

        var rect = element.ScreenRect(screen);
        var margin = Units * UiElement.ScaleFor(screen);
        taken.Add(new Rect(rect.X - margin, rect.Y - margin, rect.Width + (2f * margin), rect.Height + (2f * margin)));
    }
}
