using Velmont.Engine.Core;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The mission board: three missions from one volume and one route, done in the same flags as
/// story missions 1 to 3 (so finishing either marks both). It ignores the story missions'
/// <see cref="MoneySave.indpanel"/>, and its rewards neither count in mision nor move the bar.
/// </summary>
public sealed class Missions : RouteMission
{
    public SceneObject? CheckpointPanel;
    public SceneObject? CheckpointText;
    public SceneObject? Mission1;
    public SceneObject? Mission2;
    public SceneObject? Mission3;
    public SceneObject? Sign1;
    public SceneObject? Sign2;
    public SceneObject? Sign3;

    /// <summary>The three jobs' names, for the reward notice.</summary>
    public string Job1 = "", Job2 = "", Job3 = "";

    /// <summary>The reward panel's pay button of each job, offered only while that job is not done.</summary>
    public SceneObject? Take1, Take2, Take3;

    /// <summary>The panels' words about choosing a job, shown only while a job is left.</summary>
    public List<SceneObject> WhileJobsLeft = [];

    /// <summary>Shown in their place once every job is done.</summary>
    public List<SceneObject> OnceAllDone = [];

    protected override SceneObject? CounterPanel => CheckpointPanel;

    protected override SceneObject? CounterText => CheckpointText;

    /// <summary>All three markers leave the world while a board mission runs.</summary>
    public void StartMission()
    {
        InfoPanel?.SetActive(false);
        Mission1?.SetActive(false);
        Mission2?.SetActive(false);
        Mission3?.SetActive(false);
        ShowRoute();
    }

    public void GetReward1() => Pay(1, 20000);

    public void GetReward2() => Pay(2, 25000);

    public void GetReward3() => Pay(3, 25000);

    /// <summary>Puts the route away unpaid, for the panel at its end once no job is left to pay.</summary>
    public void EndRoute()
    {
        ShowMarkersLeft(0);
        HideRoute();
        RewardPanel?.SetActive(false);
        ResetCounter();
    }

    protected override void OnFirstFrame()
    {
        var store = Store;
        for (var n = 1; n <= 3; n++)
        {
            if (Flag(store, n) == 1)
            {
                MarkerOf(n)?.SetActive(false);
                SignOf(n)?.SetActive(false);
            }
        }
    }

    // Each job pays once: the panels, shared by the three, offer only the jobs still to do.
    protected override void OnFrame()
    {
        if (RewardPanel is not { ActiveSelf: true } && InfoPanel is not { ActiveSelf: true })
        {
            return;
        }

        var store = Store;
        var left = false;
        for (var n = 1; n <= 3; n++)
        {
            var open = Flag(store, n) == 0;
            left |= open;
            ShowIf(TakeOf(n), open);
        }

        for (var i = 0; i < WhileJobsLeft.Count; i++)
        {
            ShowIf(WhileJobsLeft[i], left);
        }

        for (var i = 0; i < OnceAllDone.Count; i++)
        {
            ShowIf(OnceAllDone[i], !left);
        }
    }

    private static void ShowIf(SceneObject? item, bool shown)
    {
        if (item is not null && item.ActiveSelf != shown)
        {
            item.SetActive(shown);
        }
    }

    private static int Flag(MoneySave? store, int n) => store is null ? 0 : MissionFlags.Get(store, n);

    // The markers of the jobs not done come back, all but the one just paid.
    private void ShowMarkersLeft(int paid)
    {
        var store = Store;
        for (var n = 1; n <= 3; n++)
        {
            if (n != paid && Flag(store, n) == 0)
            {
                MarkerOf(n)?.SetActive(true);
            }
        }
    }

    private void Pay(int number, int reward)
    {
        var store = Store;
        ShowMarkersLeft(number);
        CloseRoute(SignOf(number));
        if (store is not null)
        {
            store.AddMoney(reward);
            MissionFlags.SetDone(store, number);
        }

        Announce(number switch { 1 => Job1, 2 => Job2, _ => Job3 }, reward);
        ResetCounter();
    }

    private SceneObject? MarkerOf(int n) => n switch { 1 => Mission1, 2 => Mission2, _ => Mission3 };

    private SceneObject? TakeOf(int n) => n switch { 1 => Take1, 2 => Take2, _ => Take3 };

    private SceneObject? SignOf(int n) => n switch { 1 => Sign1, 2 => Sign2, _ => Sign3 };
}
