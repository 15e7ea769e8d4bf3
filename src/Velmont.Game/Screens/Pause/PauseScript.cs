using Velmont.Engine.Core;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The pause screen with a camera of its own. Esc (and an on-screen button bound to
/// <see cref="Pause"/>) stops game time and sound, swaps the in-game interface for the pause screen
/// and puts the pause camera exactly where the game camera was, so the paused view is the game view.
/// </summary>
public sealed class PauseScript : Component, IPauseScreen
{
    public SceneObject? MainCanvas;
    public SceneObject? PauseCanvas;
    public SceneObject? Main_Camera;
    public SceneObject? Pause_Camera;
    public bool pauseEnabled;

    /// <summary>The scene a new game starts in.</summary>
    public string NewGameLevelName = "";

    protected override void OnFirstFrame()
    {
        PauseCanvas?.SetActive(false);
        Pause_Camera?.SetActive(false);
        pauseEnabled = false;
    }

    bool IPauseScreen.IsPaused => pauseEnabled;

    protected override void OnFrame() => PauseKey.Toggle(Game, this);

    public void Pause()
    {
        Main_Camera?.SetActive(false);
        Freeze.Hold(Game);
        PauseCanvas?.SetActive(true);
        MainCanvas?.SetActive(false);
        pauseEnabled = true;
        if (Pause_Camera is { } pauseCamera)
        {
            pauseCamera.SetActive(true);
            if (Main_Camera is { } gameCamera)
            {
                pauseCamera.Position = gameCamera.Position;
                pauseCamera.Rotation = gameCamera.Rotation;
            }
        }
    }

    public void Continue()
    {
        Freeze.Release(Game);
        PauseCanvas?.SetActive(false);
        MainCanvas?.SetActive(true);
        pauseEnabled = false;
        Pause_Camera?.SetActive(false);
        Main_Camera?.SetActive(true);
    }

    public void Menu()
    {
        Freeze.Release(Game);
        Game.LoadScene("LoadMenu");
    }

    public void NewGame()
    {
        Freeze.Release(Game);
        Game.LoadScene(NewGameLevelName);
    }
}
