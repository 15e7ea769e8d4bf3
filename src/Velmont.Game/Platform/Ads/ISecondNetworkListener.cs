namespace Velmont.Gameplay.Platform.Ads;

/// <summary>Receives the second network's notifications, always from the networks' every-frame moment.</summary>
public interface ISecondNetworkListener
{
    void OnReady(string placementId);

    void OnStart(string placementId);

    void OnFinish(string placementId, ShowResult result);

    void OnError(string message);
}
