using Velmont.Gameplay.Platform;

namespace Velmont.Gameplay.Ads;

/// <summary>A standard banner whose unit is still the placeholder text, marking test device B.</summary>
public sealed class Banner : StandardBanner
{
    public const string PlaceholderUnit = "INSERT_ANDROID_BANNER_AD_UNIT_ID_HERE";

    protected override string AdUnitId => PlaceholderUnit;

    protected override string TestDevice => GameConfig.Of(Game).Ads.TestDeviceB;
}
