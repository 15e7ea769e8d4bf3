using Velmont.Engine.Core;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Ads;

/// <summary>Initialises the second network by itself when it starts, test mode off, if the device supports it.</summary>
public sealed class VideoAdsExample : Component
{
    /// <summary>The second network's game identifier; empty takes the one from the build configuration.</summary>
    public string gameId = "";

    protected override void OnFirstFrame()
    {
        var second = AdNetworks.Of(Game).Second;
        if (second.IsSupported)
        {
            second.Initialize(gameId.Length > 0 ? gameId : GameConfig.Of(Game).Ads.GameId, false);
        }
    }
}
