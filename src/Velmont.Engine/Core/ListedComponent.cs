namespace Velmont.Engine.Core;

/// <summary>
/// A component that sits in a per-game list while it is enabled (renderers, cameras, lights,
/// sound sources), so the front end finds them without walking the scenes.
/// </summary>
public abstract class ListedComponent : Component
{
    /// <summary>Place in its list, -1 when not in it.</summary>
    internal int ListIndex = -1;

    /// <summary>When it joined, counted by its list's owner; lower joined earlier.</summary>
    internal long ListOrder;
}
