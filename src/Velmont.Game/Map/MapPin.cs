using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Map;

/// <summary>What a pin on the map stands for; the legend lists them in this order.</summary>
public enum MapPinKind
{
    Player,
    Mission,
    Shop,
    Portal,
    Vehicle,

    /// <summary>A place to go that is none of the others: the gym, the market, a meadow.</summary>
    Place,
}

/// <summary>
/// A marked object of the map, found when the map is built; where it is, and whether it shows, is
/// read from the object each time the map is drawn. Its colour is always its kind's, so a shop
/// never reads as a mission.
/// </summary>
public readonly record struct MapPin(SceneObject Object, MapPinKind Kind, string Label, Component? Source)
{
    public Colour Color => ColourOf(Kind);

    // In the order of the kinds: the legend and the pins found for each kind share them.
    private static readonly Colour[] KindColours =
    [
        new(1f, 0.95f, 0.35f), new(0.3f, 0.85f, 1f), new(0.35f, 0.9f, 0.45f), new(0.78f, 0.45f, 1f), new(0.91f, 0.28f, 0.24f),
        new(1f, 0.62f, 0.25f),
    ];

    /// <summary>The colour that stands for <paramref name="kind"/> on the map and in its legend.</summary>
    public static Colour ColourOf(MapPinKind kind) => KindColours[(int)kind];
}
