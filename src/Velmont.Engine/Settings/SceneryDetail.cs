namespace Velmont.Engine.Settings;

/// <summary>How much scenery a gameplay scene keeps.</summary>
public enum SceneryDetail
{
    /// <summary>Chosen from the machine's memory size.</summary>
    Automatic,

    /// <summary>The rich variant and the longest view, whatever the memory.</summary>
    Rich,

    /// <summary>The light variant and the shortest view, whatever the memory.</summary>
    Light,
}
