namespace Velmont.Gameplay.Ads;

/// <summary>A standard banner for the unit the scene gives it, with no test device of its own.</summary>
public sealed class VLMBanner : StandardBanner
{
    public string BannerID = "";

    protected override string AdUnitId => BannerID;

    protected override string TestDevice => "";
}
