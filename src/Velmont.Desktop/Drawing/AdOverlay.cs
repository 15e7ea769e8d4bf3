using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// The stand-in networks on screen: the front banner of the top and of the bottom edge, and the ad now
/// showing as a full-screen panel marked "TEST AD" with a countdown and a close or skip button.
/// An interstitial can be closed after 2 s; a rewarded ad can be closed at any time but earns
/// its reward only at 5 s; a video can be skipped after 2 s and finishes by itself at 5 s.
/// Times are real seconds on the game's unscaled clock, so the ad counts down while paused.
/// <para>
/// While an ad shows, the window feeds its input into a sink instead of the game (see
/// <see cref="InputFor"/>), so no press, key or mouse movement reaches the game under the ad;
/// when the ad starts the game's keys and buttons are let go, as when the window loses focus.
/// Scripts feed no input and end ads with their own commands, so there nothing ends by itself.
/// </para>
/// </summary>
internal sealed unsafe class AdOverlay
{
    private const double CloseAfter = 2.0;
    private const double Length = 5.0;
    private const float Margin = 24f;

    private static readonly Colour Backdrop = new(0.07f, 0.08f, 0.11f, 1f);
    private static readonly Colour Card = new(0.17f, 0.19f, 0.25f, 1f);
    private static readonly Colour Marker = new(1f, 0.82f, 0.15f, 1f);
    private static readonly Colour Ink = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Colour Paper = new(0.94f, 0.95f, 0.92f, 1f);
    private static readonly Colour Muted = new(0.72f, 0.75f, 0.82f, 1f);
    private static readonly Colour ButtonOn = new(0.93f, 0.94f, 0.96f, 1f);
    private static readonly Colour ButtonOff = new(0.42f, 0.44f, 0.5f, 1f);

    // Built once, so a countdown changes text without making new strings each frame.
    private static readonly string[] CloseIn = Counting("Close in {0}");
    private static readonly string[] SkipIn = Counting("Skip in {0}");
    private static readonly string[] CloseInLine = Counting("You can close this ad in {0} s");
    private static readonly string[] RewardIn = Counting("Watch {0} s more to earn the reward");
    private static readonly string[] EndsIn = Counting("The video ends in {0} s");

    private readonly InputState _sink = new();
    private readonly TextBytes _text = new();
    private bool _blocking;
    private object? _describedAd;
    private string _description = "";

    /// <summary>
    /// The input the window should feed this frame: the game's own, or a sink while an ad shows.
    /// Also works the overlay's button and lets a video finish at its end. Called once a frame,
    /// before the frame runs; only play calls it.
    /// </summary>
    public InputState InputFor(Game game)
    {
        var networks = AdNetworks.Find(game);
        if (networks is not { IsShowing: true })
        {
            _blocking = false;
            return game.Input;
        }

        if (!_blocking)
        {
            _blocking = true;
            LetGo(game.Input);
        }

        var ad = Describe(networks);
        var screen = new ScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var seconds = networks.ShowingFor;
        if (ad.EndsBySelf && seconds >= Length)
        {
            networks.EndShowing(AdEnding.Watched);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left)
            && ButtonRect(screen).Contains(Raylib.GetMousePosition())
            && ButtonEnabled(ad, seconds))
        {
            networks.EndShowing(EndingOnClose(ad, seconds));
        }

        return _sink;
    }

    /// <summary>Draws the banners, then the ad now showing over everything.</summary>
    public void Draw(Game game, ScreenSize screen, FontCache fonts)
    {
        var networks = AdNetworks.Find(game);
        if (networks is null)
        {
            return;
        }

        var scale = UiElement.ScaleFor(screen);
        DrawBanner(networks.First.InFrontAt(BannerPosition.Top), screen, scale, fonts);
        DrawBanner(networks.First.InFrontAt(BannerPosition.Bottom), screen, scale, fonts);
        if (networks.IsShowing)
        {
            DrawAd(Describe(networks), networks.ShowingFor, screen, scale, fonts);
        }
    }

    // Only the front banner of each edge is drawn: the ones behind it sit in the same place.
    private void DrawBanner(BannerAd? b, ScreenSize screen, float scale, FontCache fonts)
    {
        if (b is null)
        {
            return;
        }

        var r = b.ScreenRect(screen);
        Raylib.DrawRectangleRec(ToRect(r), Paper.ToRaylib());
        Raylib.DrawRectangleLinesEx(ToRect(r), MathF.Max(1f, 2f * scale), Ink.Shade(0.45f).ToRaylib());
        DrawText("Test banner", r, MathF.Min(b.Height * 0.5f, 24f) * scale, Ink, fonts);
    }

    private void DrawAd(ShowingAd ad, double seconds, ScreenSize screen, float scale, FontCache fonts)
    {
        var all = new Rect(0f, 0f, screen.Width, screen.Height);
        Raylib.DrawRectangleRec(ToRect(all), Backdrop.ToRaylib());

        var tag = new Rect(Margin * scale, Margin * scale, 190f * scale, 56f * scale);
        Raylib.DrawRectangleRec(ToRect(tag), Marker.ToRaylib());
        DrawText("TEST AD", tag, 32f * scale, Ink, fonts);

        var centre = all.Centre;
        var card = new Rect(centre.X - (340f * scale), centre.Y - (160f * scale), 680f * scale, 320f * scale);
        Raylib.DrawRectangleRounded(ToRect(card), 0.08f, 8, Card.ToRaylib());
        Raylib.DrawRectangleRoundedLinesEx(ToRect(card), 0.08f, 8, MathF.Max(1f, 3f * scale), Marker.ToRaylib());
        DrawText(ad.Title, Line(card, 20f, 70f, scale), 46f * scale, Paper, fonts);
        DrawText(_description, Line(card, 96f, 40f, scale), 22f * scale, Muted, fonts);
        DrawText(Countdown(ad, seconds), Line(card, 160f, 50f, scale), 28f * scale, Paper, fonts);

        // How far the ad is towards its next step: closable (interstitial) or its end.
        var bar = Line(card, 250f, 14f, scale);
        bar = bar with { X = bar.X + (40f * scale), Width = bar.Width - (80f * scale) };
        Raylib.DrawRectangleRec(ToRect(bar), ButtonOff.ToRaylib());
        var done = (float)Math.Clamp(seconds / (ad.Kind == AdShape.Interstitial ? CloseAfter : Length), 0.0, 1.0);
        Raylib.DrawRectangleRec(ToRect(bar with { Width = bar.Width * done }), Marker.ToRaylib());

        var button = ButtonRect(screen);
        var enabled = ButtonEnabled(ad, seconds);
        var colour = enabled ? ButtonOn : ButtonOff;
        if (enabled && button.Contains(Raylib.GetMousePosition()))
        {
            colour = colour.Shade(-0.12f);
        }

        Raylib.DrawRectangleRounded(ToRect(button), 0.3f, 8, colour.ToRaylib());
        DrawText(ButtonText(ad, seconds), button, 26f * scale, Ink, fonts);
    }

    private static Rect ButtonRect(ScreenSize screen)
    {
        var scale = UiElement.ScaleFor(screen);
        var w = 300f * scale;
        return new Rect(screen.Width - w - (Margin * scale), Margin * scale, w, 60f * scale);
    }

    private static bool ButtonEnabled(ShowingAd ad, double seconds) => ad.Kind switch
    {
        AdShape.Rewarded => true,
        _ => seconds >= CloseAfter,
    };

    private static AdEnding EndingOnClose(ShowingAd ad, double seconds) => ad.Kind switch
    {
        AdShape.Interstitial => AdEnding.Watched,
        AdShape.Rewarded => seconds >= Length ? AdEnding.Watched : AdEnding.ClosedEarly,
        _ => AdEnding.Skipped,
    };

    private static string ButtonText(ShowingAd ad, double seconds) => ad.Kind switch
    {
        AdShape.Interstitial => seconds >= CloseAfter ? "Close" : CloseIn[Left(CloseAfter, seconds)],
        AdShape.Rewarded => seconds >= Length ? "Close" : "Close, no reward",
        _ => seconds >= CloseAfter ? "Skip" : SkipIn[Left(CloseAfter, seconds)],
    };

    private static string Countdown(ShowingAd ad, double seconds) => ad.Kind switch
    {
        AdShape.Interstitial => seconds >= CloseAfter ? "You can close this ad now" : CloseInLine[Left(CloseAfter, seconds)],
        AdShape.Rewarded => seconds >= Length ? "Reward earned: close the ad to collect it" : RewardIn[Left(Length, seconds)],
        _ => EndsIn[Left(Length, seconds)],
    };

    // Whole seconds left, rounded up, as a countdown reads.
    private static int Left(double limit, double seconds) => (int)Math.Clamp(Math.Ceiling(limit - seconds), 0, Length);

    private ShowingAd Describe(AdNetworks networks)
    {
        object current = (object?)networks.First.Showing ?? networks.Second.ShowingPlacement!;
        if (!ReferenceEquals(current, _describedAd))
        {
            // Made once per ad shown, not per frame.
            _describedAd = current;
            _description = networks.First.Showing is { } first
                ? $"Stand-in for the first network · ad unit \"{first.AdUnitId}\""
                : $"Stand-in for the second network · placement \"{networks.Second.ShowingPlacement}\"";
        }

        return networks.ShowingName switch
        {
            "first.interstitial" => new ShowingAd(AdShape.Interstitial, "Test interstitial ad", false),
            "first.rewarded" => new ShowingAd(AdShape.Rewarded, "Test rewarded ad", false),
            _ => new ShowingAd(AdShape.Video, "Test video ad", true),
        };
    }

    private static void LetGo(InputState input)
    {
        input.ReleaseAll();
        input.SetAxis("Horizontal", 0f);
        input.SetAxis("Vertical", 0f);
        input.SetAxis("Gamepad Right X", 0f);
        input.SetAxis("Gamepad Right Y", 0f);
    }

    private static Rect Line(Rect card, float y, float height, float scale) =>
        new(card.X, card.Y + (y * scale), card.Width, height * scale);

    private void DrawText(string text, Rect r, float pixels, Colour colour, FontCache fonts)
    {
        var font = fonts.At(pixels);
        var bytes = _text.Of(text);
        fixed (byte* p = bytes)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, pixels, 0f);
            var at = new Vector2(MathF.Round(r.X + ((r.Width - size.X) * 0.5f)), MathF.Round(r.Y + ((r.Height - size.Y) * 0.5f)));
            Raylib.DrawTextEx(font, (sbyte*)p, at, pixels, 0f, colour.ToRaylib());
        }
    }

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static string[] Counting(string format)
    {
        var texts = new string[(int)Length + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        }

        return texts;
    }

    private enum AdShape
    {
        Interstitial,
        Rewarded,
        Video,
    }

    private readonly record struct ShowingAd(AdShape Kind, string Title, bool EndsBySelf);
}
