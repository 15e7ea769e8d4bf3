namespace Velmont.Gameplay.Platform.Ads;

/// <summary>How a placement of the second network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
