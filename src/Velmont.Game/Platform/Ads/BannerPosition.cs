namespace Velmont.Gameplay.Platform.Ads;

/// <summary>Where a banner of the first network sits: along the top or the bottom edge, centred.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}
