using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Time;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Android;
using Velmont.Gameplay.Platform.Links;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The main menu's buttons: play, the store and web links of the build configuration, sharing the
/// game's store page through Android's share mechanism, and quitting. It keeps no state; every
/// press acts at once, apart from sharing, which waits for the end of the frame.
/// </summary>
public sealed class MenuScript : Component
{
    /// <summary>The share message's subject: the game's title.</summary>
    public const string Subject = "Velmont";

    public const string ShareType = "text/plain";

    public void Play() => Game.LoadScene("LoadHome");

    public void Promo1() => OpenLink(MenuLinks.Promotions[0]);

    public void Promo2() => OpenLink(MenuLinks.Promotions[1]);

    public void Promo3() => OpenLink(MenuLinks.Promotions[2]);

    public void Promo4() => OpenLink(MenuLinks.Promotions[3]);

    public void Promo5() => OpenLink(MenuLinks.Promotions[4]);

    public void MoreGames() => OpenLink(MenuLinks.DeveloperPage);

    public void Rate() => OpenLink(MenuLinks.OwnStorePage);

    public void PP() => OpenLink(MenuLinks.PrivacyPolicy);

    /// <summary>Starts a share of its own; presses in quick succession each share once.</summary>
    public void ShareTo() => StartSequence(ShareScreenshot());

    public void Exit() => Game.Device.Quit();

    // Despite the name, only the store link and the subject are shared; there is no picture.
    private IEnumerator ShareScreenshot()
    {
        yield return Wait.EndOfFrame;
        if (Game.Device.InsideAuthoringEditor)
        {
            yield break;
        }

        var intent = new Intent();
        intent.setAction(Intent.ACTION_SEND);
        intent.putExtra(Intent.EXTRA_TEXT, GameConfig.Of(Game).Link(MenuLinks.OwnStorePage));
        intent.putExtra(Intent.EXTRA_SUBJECT, Subject);
        intent.setType(ShareType);
        AndroidBridge.Of(Game).startActivity(intent);
    }

    private void OpenLink(string name) => AddressOpener.Of(Game).Open(GameConfig.Of(Game).Link(name));
}
