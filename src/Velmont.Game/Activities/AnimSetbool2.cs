using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Activities;

/// <summary>A leg marker on the route of story mission 6.</summary>
public sealed class AnimSetbool2 : LegMarker<Mission06>;
