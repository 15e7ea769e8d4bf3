using System.Globalization;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Progress = Velmont.Gameplay.State.MoneySave;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The finish volume of a race. It counts how often each computer car ("AiCar01" to "AiCar03")
/// has driven in; a car counts as finished at exactly two entries (once crossing the line at the
/// start, once at the end of the lap). When the player's car ("Vehicle") drives in after all
/// three gates (<see cref="i"/> is 3), the rank is one more than the computer cars finished by the
/// end of that physics step (on a tie the computer car, ahead on the grid, keeps the place ahead), the
/// reward for it is paid and shown, and the finish panel replaces the race controls. Every later
/// entry while <see cref="i"/> is 3 finishes and pays again, with the counters as they are then.
/// </summary>
public sealed class RaceFinish : Component
{
    public int car1;
    public int car2;
    public int car3;
    public int tex;
    public int i;
    public SceneObject? FinishPanel;
    public SceneObject? MainCanvas;
    public TextLabel? Rank;
    public TextLabel? Reward;
    public int Money;
    public SceneObject? MoneySave;

    private bool _finishing;

    /// <summary>How many gates a lap has; the player may finish once <see cref="i"/> reaches it.</summary>
    public const int GateCount = 3;

    // The panel's texts for each rank there can be (three computer cars ahead at most), made once.
    private static readonly string[] RankTexts = ["1", "2", "3", "4"];
    private static readonly string[] RewardTexts = [RewardText(1), RewardText(2), RewardText(3), RewardText(4)];

    /// <summary>Raised after each finish of the player's car, once the panel shows.</summary>
    public event Action? Finished;

    /// <summary>Whether a computer car with that many finish entries has finished.</summary>
    public static bool HasFinished(int entries) => entries == 2;

    /// <summary>The computer cars finished now.</summary>
    public int CarsFinished => (HasFinished(car1) ? 1 : 0) + (HasFinished(car2) ? 1 : 0) + (HasFinished(car3) ? 1 : 0);

    /// <summary>The reward for a finishing rank: 30000, 20000, 10000, then nothing.</summary>
    public static int RewardFor(int rank) => rank switch
    {
        1 => 30000,
        2 => 20000,
        3 => 10000,
        _ => 0,
    };

    private static string RewardText(int rank) => RewardFor(rank).ToString(CultureInfo.InvariantCulture);

    public void FinishRace()
    {
        FinishPanel?.SetActive(true);
        MainCanvas?.SetActive(false);
    }

    public void GoCity() => Game.LoadScene("ToCity2");

    protected override void OnFirstFrame() => FinishPanel?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Owner.Tag)
        {
            case "AiCar01":
                car1++;
                break;
            case "AiCar02":
                car2++;
                break;
            case "AiCar03":
                car3++;
                break;
        }

        if (other.Owner.Tag != "Vehicle" || i != GateCount)
        {
            return;
        }

        // A computer car driving in on the same step may be heard after the player's car, so the
        // place waits until every report of the step is in: a car that started ahead on the grid
        // keeps its place on a tie.
        _finishing = true;
    }

    // Before the next step, and after the frame's last one.
    protected override void OnPhysicsStep() => Settle();

    protected override void OnFrame() => Settle();

    private void Settle()
    {
        if (!_finishing)
        {
            return;
        }

        _finishing = false;
        tex = CarsFinished + 1;
        Money = RewardFor(tex);
        if (Money != 0)
        {
            MoneySave?.Get<Progress>()?.AddMoney(Money);
        }

        if (Rank is not null)
        {
            Rank.Text = RankTexts[tex - 1];
        }

        if (Reward is not null)
        {
            Reward.Text = RewardTexts[tex - 1];
        }

        FinishRace();
        Finished?.Invoke();
    }
}
