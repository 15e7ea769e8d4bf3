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
}

/// <summary>
/// A marked object of the map, found when the map is built; where it is, and whether it shows, is
/// read from the object each time the map is drawn.
/// </summary>
public readonly record struct MapPin(SceneObject Object, MapPinKind Kind, string Label, Colour Color, Component? Source);
