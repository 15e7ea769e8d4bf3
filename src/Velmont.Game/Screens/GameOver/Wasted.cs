using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// A danger zone. While the player's "Target" collider stands in it the warning slider is up and
/// the jump button is away; more than <see cref="Limit"/> seconds of unbroken stay lose the game:
/// an ad is asked for, the game-over panel replaces the in-game interface, and five seconds later
/// game time and sound stop until the panel's New game or Menu.
/// </summary>
public sealed class Wasted : Component
{
    public SceneObject? lossPanel;
    public float time;
    public int bul;
    public SceneObject? slider;
    public SceneObject? Audio;
    public SceneObject? MainPanel;
    public SceneObject? JumpButton;

    /// <summary>The scene a new game starts in.</summary>
    public string NewGameLevelName = "";

    /// <summary>Seconds in the zone that are still survived; the next frame beyond loses.</summary>
    public const float Limit = 9f;

    /// <summary>Game seconds from the loss to the freeze.</summary>
    public const float FreezeDelay = 5f;

    protected override void OnFirstFrame()
    {
        lossPanel?.SetActive(false);
        slider?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Target")
        {
            Inside(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Target")
        {
            Inside(false);
        }
    }

    protected override void OnFrame()
    {
        if (bul != 1)
        {
            time = 0f;
            return;
        }

        time += Game.Clock.FrameStep;
        if (time <= Limit)
        {
            return;
        }

        Ad.ad?.AdInterstitial();
        time = 0f;
        Audio?.SetActive(false);
        StartSequence(FreezeLater());
        MainPanel?.SetActive(false);
        lossPanel?.SetActive(true);
        slider?.SetActive(false);
    }

    public void NewGame() => LossPanel.Leave(Game, NewGameLevelName);

    public void Menu() => LossPanel.Leave(Game, "LoadMenu");

    private void Inside(bool inside)
    {
        bul = inside ? 1 : 0;
        JumpButton?.SetActive(!inside);
        slider?.SetActive(inside);
    }

    private IEnumerator FreezeLater()
    {
        yield return Wait.Seconds(FreezeDelay);
        Game.MasterVolume = 0f;
        Game.TimeScale = 0f;
    }
}
