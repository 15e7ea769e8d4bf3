using Velmont.Engine.Physics;
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform;

namespace Velmont.Gameplay.Portals;

/// <summary>
/// The island's way back to the town: the player walking in gets the second network's video if it is
/// ready, else this portal's own interstitial, and the town's loading scene loads either way.
/// </summary>
public sealed class IslandorCity : OwnInterstitial
{
    public const string Destination = "ToCity1";

    protected override string AdUnitId => GameConfig.Of(Game).Ads.PlacementInterstitialId;

    protected override string TestDevice => GameConfig.Of(Game).Ads.TestDeviceA;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Target")
        {
            return;
        }

        ShowVideoElseOwn();
        Game.LoadScene(Destination);
        ReleaseInterstitial();
    }
}
