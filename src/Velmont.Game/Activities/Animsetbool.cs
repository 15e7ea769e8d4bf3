using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Activities;

/// <summary>A leg marker on the route of story mission 5.</summary>
public sealed class Animsetbool : LegMarker<Mission05>;
