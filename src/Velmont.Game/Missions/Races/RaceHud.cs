using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The race read-out: the player's place among the cars (by how far each has come along the
/// route), the gates passed, the speed and the time since the start, which stops at the finish.
/// Each label's text changes only when what it shows does; the numbers are written into the labels without making strings.
/// </summary>
public sealed class RaceHud : Component
{
    public RaceFinish? race;
    public RaceCountdown? countdown;
    public WaypointProgressTracker? player;
    public List<WaypointProgressTracker> rivals = [];
    public TextLabel? position;
    public TextLabel? gates;
    public TextLabel? speed;
    public TextLabel? lapTime;

    /// <summary>Objects of the scene's general display that a race has no use for, hidden at the start.</summary>
    public List<SceneObject> hide = [];

    /// <summary>The gates' floating names in gate order, then the finish's: only the next one to drive through shows.</summary>
    public List<SceneObject> gateNames = [];

    private const int TopSpeed = 400;
    private const int LongestLap = 600 * 10;
    private static readonly string[] Places = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
    private static readonly string[] GateTexts = ["0 / 3", "1 / 3", "2 / 3", "3 / 3"];
    private int _place = -1;
    private int _gates = -1;
    private int _speed = -1;
    private int _tenths = -1;
    private float _finishTime = -1f;

    /// <summary>The player's place now, 1 for the lead.</summary>
    public int Place
    {
        get
        {
            if (player is null)
            {
                return 1;
            }

            var place = 1;
            foreach (var r in rivals)
            {
                if (r is not null && r.Progress > player.Progress)
                {
                    place++;
                }
            }

            return place;
        }
    }

    protected override void OnFirstFrame()
    {
        foreach (var o in hide)
        {
            o?.SetActive(false);
        }

        if (race is not null)
        {
            race.Finished += Stop;
        }
    }

    protected override void OnDestroyed()
    {
        if (race is not null)
        {
            race.Finished -= Stop;
        }
    }

    protected override void OnFrame()
    {
        Show(position, Places, Math.Clamp(Place, 1, Places.Length) - 1, ref _place);
        var passed = Math.Clamp(race?.i ?? 0, 0, GateTexts.Length - 1);
        if (passed != _gates)
        {
            for (var g = 0; g < gateNames.Count; g++)
            {
                gateNames[g]?.SetActive(g == passed);
            }
        }

        Show(gates, GateTexts, passed, ref _gates);
        var kmh = player is null ? 0 : (int)MathF.Round(player.Speed * 3.6f);
        kmh = Math.Clamp(kmh, 0, TopSpeed);
        if (speed is not null && kmh != _speed)
        {
            _speed = kmh;
            speed.SetText($"{kmh} km/h");
        }

        // Tenths of a second, shown "1:02.3".
        var time = _finishTime >= 0f ? _finishTime : countdown?.RaceTime ?? 0f;
        var tenths = Math.Clamp((int)(time * 10f), 0, LongestLap - 1);
        if (lapTime is not null && tenths != _tenths)
        {
            _tenths = tenths;
            lapTime.SetText($"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
        }
    }

    private void Stop()
    {
        if (_finishTime < 0f)
        {
            _finishTime = countdown?.RaceTime ?? 0f;
        }
    }

    private static void Show(TextLabel? label, string[] texts, int index, ref int shown)
    {
        if (label is null || index == shown)
        {
            return;
        }

        shown = index;
        label.Text = texts[index];
    }
}
