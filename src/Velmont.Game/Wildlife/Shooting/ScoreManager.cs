using System.Numerics;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Wildlife.Shooting;

/// <summary>
/// The hunting ground's score: each kill reported by a damage manager adds its worth times a factor
/// that grows with the shot's distance, and the score, the longest killing shot and a notice of the
/// last kill (for 3 seconds) are drawn on the screen. Nothing of it is stored. The score lines sit
/// on a pale card, as the notice does, and grow and shrink with the window like the rest of the
/// HUD, so they stay readable over dark woods and clear of the ad buttons above them. The
/// floating place names keep clear of the cards.
/// </summary>
public sealed class ScoreManager : Engine.Core.Component, INameClearance
{
    private const float NoticeTime = 3f;

    public GuiSkin? skin;
    public int Score;
    public float BestDistance;
    private float lastestDistance;
    private double timeTemp;
    private bool showdistance;
    private int scorePlus;
    private string hitType = "";

    /// <summary>Moves the score and best-distance lines, pixels; a scene whose corner is taken by other buttons sets it.</summary>
    public Vector2 Offset;

    // The texts are written when their numbers change, into buffers of their own, not every drawing pass.
    private GuiStyle? _big;
    private GuiStyle? _small;
    private GuiStyle? _centred;
    private GuiStyle? _card;
    private GuiSkin? _styledFrom;
    private float _styledScale;
    private readonly TextChars _scoreText = new();
    private int _scoreShown = int.MinValue;
    private readonly TextChars _bestText = new();
    private long _bestShown = long.MinValue;
    private readonly TextChars _noticeText = new();

    public bool ShowsNotice => showdistance;

    public string Notice => _noticeText.ToString();

    public int LastScore => scorePlus;

    public string HitType => hitType;

    /// <summary>The zone text of a hit-zone code; null for a code that has none.</summary>
    public static string? ZoneText(int suffix) => suffix switch
    {
        0 => "Body shot",
        1 => "Head shot",
        2 => "Arm shot",
        3 => "Leg shot",
        4 => "Ass shot",
        _ => null,
    };

    /// <summary>What a kill of worth <paramref name="score"/> at <paramref name="distance"/> adds: a tenth of the distance plus one, times the range bonus.</summary>
    public static int Worth(int score, float distance)
    {
        var factor = (int)(distance * 0.1) + 1;
        var bonus = distance > 1500f ? 10 : distance > 1000f ? 5 : distance > 500f ? 2 : 1;
        return unchecked(score * factor * bonus);
    }

    public void AddScore(int score, float distance, int suffix)
    {
        hitType = ZoneText(suffix) ?? hitType;
        scorePlus = Worth(score, distance);
        Score = unchecked(Score + scorePlus);
        lastestDistance = distance;
        if (distance > BestDistance)
        {
            BestDistance = distance;
        }

        showdistance = true;
        timeTemp = Game.Clock.Time;
        _noticeText.Set($"{hitType} {Floor(lastestDistance)} M.\n+{scorePlus}");
    }

    protected override void OnEnabled() => BeaconNameLayout.Of(Game).Keep(this);

    protected override void OnDisabled() => BeaconNameLayout.Of(Game).Release(this);

    /// <summary>The score card's rectangle, and the kill notice's while it shows; none under a covering screen.</summary>
    public void AddTaken(ScreenSize screen, List<Rect> taken)
    {
        if (Game.Ui.IsCovered(Game))
        {
            return;
        }

        taken.Add(CardRect(UiElement.ScaleFor(screen)));
        if (showdistance)
        {
            taken.Add(NoticeRect(screen));
        }
    }

    protected override void OnFrame()
    {
        if (showdistance && Game.Clock.Time - timeTemp >= NoticeTime)
        {
            showdistance = false;
        }
    }

    protected override void OnDrawPass()
    {
        // The read-out is part of the play screen; the pause card covers it.
        if (Game.Ui.IsCovered(Game))
        {
            return;
        }

        var gui = Game.Gui;
        if (skin is not null)
        {
            gui.Skin = skin;
        }

        var screen = Game.Device.Screen;
        var scale = UiElement.ScaleFor(screen);
        Styles(gui.Skin, scale);
        if (Score != _scoreShown)
        {
            _scoreShown = Score;
            _scoreText.Set($"SCORE {Score}");
        }

        var best = Floor(BestDistance);
        if (best != _bestShown)
        {
            _bestShown = best;
            _bestText.Set($"BEST {best} M.");
        }

        gui.Box(CardRect(scale), "", _card!);
        gui.Label(Scaled(20f, 20f, 300f, 40f, scale), _scoreText.Memory, _big!);
        gui.Label(Scaled(20f, 60f, 300f, 40f, scale), _bestText.Memory, _small!);
        if (showdistance)
        {
            var notice = NoticeRect(screen);
            gui.Box(notice, "", _card!);
            gui.Label(notice, _noticeText.Memory, _centred!);
        }
    }

    private Rect CardRect(float scale) => Scaled(12f, 18f, 300f, 84f, scale);

    private static Rect NoticeRect(ScreenSize screen) => new((screen.Width / 2f) - 150f, (screen.Height / 2f) - 50f, 300f, 100f);

    private static long Floor(float distance) => (long)MathF.Floor(distance);

    // A rectangle of the 1280×720 layout, moved by the scene's offset, on this screen.
    private Rect Scaled(float x, float y, float width, float height, float scale) =>
        new((x + Offset.X) * scale, (y + Offset.Y) * scale, width * scale, height * scale);

    // Its own copies of the skin's label style, so the sizes and colours set here reach no one else's labels.
    private void Styles(GuiSkin from, float scale)
    {
        if (ReferenceEquals(from, _styledFrom) && scale == _styledScale)
        {
            return;
        }

        _styledFrom = from;
        _styledScale = scale;
        _big = Style(from.Label, Size(35, scale), TextAlign.MiddleLeft);
        _small = Style(from.Label, Size(20, scale), TextAlign.MiddleLeft);
        _centred = Style(from.Label, 35, TextAlign.Centre);

        // A pale card behind the notice keeps its black text readable over any ground.
        _card = from.Box.Clone();
        _card.Background = new Colour(1f, 1f, 1f, 0.45f);
    }

    private static int Size(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    private static GuiStyle Style(GuiStyle label, int size, TextAlign alignment)
    {
        var style = label.Clone();
        style.FontSize = size;
        style.TextColor = Colour.Black;
        style.Alignment = alignment;
        return style;
    }
}
