using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// One story mission: offered in its volume while no other story mission runs, started by the
/// info panel's button, paid once by the reward panel's button. Each class has its marker
/// (Mission1 to Mission9, then Mission010 to Mission012) and its sign (Sign1 to Sign12) as fields
/// under the names the scenes use, and hands them in through <see cref="Marker"/> and <see cref="Sign"/>.
/// </summary>
public abstract class StoryMission : RouteMission
{
    /// <summary>The mission's name, as its beacon and panels show it; the reward notice names it.</summary>
    public string Title = "";

    private readonly int _number;
    private readonly int _reward;

    protected StoryMission(int number, int reward) => (_number, _reward) = (number, reward);

    /// <summary>The mission's marker in the world, hidden once the mission is done.</summary>
    protected abstract SceneObject? Marker { get; }

    /// <summary>The mission's sign, hidden with the marker.</summary>
    protected abstract SceneObject? Sign { get; }

    /// <summary>Whether the mission still waits to be done: its marker stands in the world.</summary>
    public bool IsOpen => Marker is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Offered only while no other story mission runs.</summary>
    protected override bool MayOpen => Store is not { indpanel: true };

    /// <summary>The route is under way: set <see cref="State.MoneySave.indpanel"/>, close the offer, show the route.</summary>
    public virtual void StartMission()
    {
        if (Store is { } store)
        {
            store.indpanel = true;
        }

        InfoPanel?.SetActive(false);
        ShowRoute();
    }

    protected override void OnFirstFrame()
    {
        // The flag was read from the progress store when the scene was made.
        if (Store is { } store && MissionFlags.Get(store, _number) == 1)
        {
            Marker?.SetActive(false);
            Sign?.SetActive(false);
        }
    }

    /// <summary>Pays the mission; it does not check that it ran, so a second press pays again.</summary>
    protected void GetReward()
    {
        var store = Store;
        if (store is not null)
        {
            store.indpanel = false;
        }

        Marker?.SetActive(false);
        CloseRoute(Sign);
        if (store is not null)
        {
            store.AddMoney(_reward);
            MissionFlags.SetDone(store, _number);
            store.mision++;
            store.slid();
        }

        Announce(Title, _reward);
        ResetCounter();
    }
}
