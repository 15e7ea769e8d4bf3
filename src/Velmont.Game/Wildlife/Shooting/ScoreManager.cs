using System.Globalization;
using System.Numerics;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Wildlife.Shooting;

/// <summary>
/// The hunting ground's score: each kill reported by a damage manager adds its worth times a factor
/// that grows with the shot's distance, and the score, the longest killing shot and a notice of the
/// last kill (for 3 seconds) are drawn on the screen. Nothing of it is stored.
/// </summary>
public sealed class ScoreManager : Engine.Core.Component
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

    // The texts are built when their numbers change, not every drawing pass.
    private GuiStyle? _big;
    private GuiStyle? _small;
    private GuiStyle? _centred;
    private GuiStyle? _card;
    private GuiSkin? _styledFrom;
    private string _scoreText = "SCORE 0";
    private int _scoreShown;
    private string _bestText = "BEST 0 M.";
    private long _bestShown;
    private string _noticeText = "";

    public bool ShowsNotice => showdistance;

    public string Notice => _noticeText;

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
        _noticeText = string.Create(CultureInfo.InvariantCulture, $"{hitType} {Floor(lastestDistance)} M.\n+{scorePlus}");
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

        Styles(gui.Skin);
        if (Score != _scoreShown)
        {
            _scoreShown = Score;
            _scoreText = string.Create(CultureInfo.InvariantCulture, $"SCORE {Score}");
        }

        var best = Floor(BestDistance);
        if (best != _bestShown)
        {
            _bestShown = best;
            _bestText = string.Create(CultureInfo.InvariantCulture, $"BEST {best} M.");
        }

        gui.Label(new Rect(20f + Offset.X, 20f + Offset.Y, 300f, 40f), _scoreText, _big!);
        gui.Label(new Rect(20f + Offset.X, 60f + Offset.Y, 300f, 40f), _bestText, _small!);
        if (showdistance)
        {
            var screen = Game.Device.Screen;
            var notice = new Rect((screen.Width / 2f) - 150f, (screen.Height / 2f) - 50f, 300f, 100f);
            gui.Box(notice, "", _card!);
            gui.Label(notice, _noticeText, _centred!);
        }
    }

    private static long Floor(float distance) => (long)MathF.Floor(distance);

    // Its own copies of the skin's label style, so the sizes and colours set here reach no one else's labels.
    private void Styles(GuiSkin from)
    {
        if (ReferenceEquals(from, _styledFrom))
        {
            return;
        }

        _styledFrom = from;
        _big = Style(from.Label, 35, TextAlign.MiddleLeft);
        _small = Style(from.Label, 20, TextAlign.MiddleLeft);
        _centred = Style(from.Label, 35, TextAlign.Centre);

        // A pale card behind the notice keeps its black text readable over any ground.
        _card = from.Box.Clone();
        _card.Background = new Colour(1f, 1f, 1f, 0.45f);
    }

    private static GuiStyle Style(GuiStyle label, int size, TextAlign alignment)
    {
        var style = label.Clone();
        style.FontSize = size;
        style.TextColor = Colour.Black;
        style.Alignment = alignment;
        return style;
    }
}
