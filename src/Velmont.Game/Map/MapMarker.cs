using Velmont.Engine.Core;

namespace Velmont.Gameplay.Map;

/// <summary>
/// Marks its object on the map: a dot named <see cref="Label"/> in the legend's colour of its kind,
/// drawn while the object is shown. With <see cref="Owned"/> ("ind1" the sports car, "ind2" the helicopter)
/// it shows only once that vehicle is bought.
/// </summary>
public sealed class MapMarker : Component
{
    public string Label = "";

    /// <summary>The progress flag that must be 1 for the marker to show; empty shows it always.</summary>
    public string Owned = "";

    /// <summary>What the marker counts as in the map's legend; a marker with <see cref="Owned"/> is a vehicle.</summary>
    public MapPinKind PinKind = MapPinKind.Shop;
}
