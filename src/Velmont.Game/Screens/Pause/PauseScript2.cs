using Velmont.Engine.Core;
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The simpler pause screen: Esc (or a button bound to <see cref="Pause"/>) swaps the game camera
/// for the pause camera and shows the screen over the in-game interface, which stays as it is.
/// It keeps an interstitial of its own and shows it on pausing and on leaving, falling back to the
/// second network's default video.
/// </summary>
public sealed class PauseScript2 : OwnInterstitial, IPauseScreen
{
    public SceneObject? Canvas2;
    public SceneObject? MainCamera;
    public SceneObject? Camera2;
    public bool pauseEnabled;

    /// <summary>The scene a new game starts in.</summary>
    public string NewGameLevelName = "";

    protected override string AdUnitId => GameConfig.Of(Game).Ads.PlacementInterstitialId;

    protected override string TestDevice => GameConfig.Of(Game).Ads.TestDeviceA;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Canvas2?.SetActive(false);
        Camera2?.SetActive(false);
        pauseEnabled = false;
    }

    public void Pause()
    {
        ShowOwnElseVideo();
        MainCamera?.SetActive(false);
        Freeze.Hold(Game);
        Canvas2?.SetActive(true);
        pauseEnabled = true;
        Camera2?.SetActive(true);
    }

    public void Continue()
    {
        Camera2?.SetActive(false);
        Freeze.Release(Game);
        Canvas2?.SetActive(false);
        pauseEnabled = false;
        MainCamera?.SetActive(true);
    }

    bool IPauseScreen.IsPaused => pauseEnabled;

    protected override void OnFrame() => PauseKey.Toggle(Game, this);

    public void Menu() => Leave("ToMenu");

    public void NewGame() => Leave(NewGameLevelName);

    private void Leave(string scene)
    {
        ShowOwnElseVideo();
        Freeze.Release(Game);
        ReleaseInterstitial();
        Game.LoadScene(scene);
    }
}
