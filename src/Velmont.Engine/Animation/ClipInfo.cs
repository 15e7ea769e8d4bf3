namespace Velmont.Engine.Animation;

/// <summary>A clip a <see cref="ClipPlayer"/> can play.</summary>
public sealed class ClipInfo
{
    public string Name = "";

    /// <summary>Seconds; 0 when not known (a clip of no length ends at once unless it loops).</summary>
    public float Length;

    public bool Loop;
}
