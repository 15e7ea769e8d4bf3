using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// Sits on the networks' own object, kept across loads. Every frame it completes due loads and
/// hands out the waiting notifications, so gameplay only ever hears from the networks here.
/// </summary>
internal sealed class AdNetworkPump : Component
{
    internal AdNetworks? Networks;

    protected override void OnFrame() => Networks?.Pump();

    protected override void OnDestroyed() => Networks?.PumpGone(this);
}
