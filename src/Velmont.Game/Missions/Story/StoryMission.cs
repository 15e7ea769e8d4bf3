using System.Reflection;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// One story mission: offered in its volume while no other story mission runs, started by the
/// info panel's button, paid once by the reward panel's button. Each class names its marker
/// (Mission1 to Mission9, then Mission010 to Mission012) and its sign (Sign1 to Sign12) itself;
/// they are found here by those names, so a class without them fails when it is made.
/// </summary>
public abstract class StoryMission : RouteMission
{
    private readonly int _number;
    private readonly int _reward;
    private readonly FieldInfo _marker;
    private readonly FieldInfo _sign;

    protected StoryMission(int number, int reward)
    {
        (_number, _reward) = (number, reward);
        var fields = ComponentFields.Of(GetType());
        var marker = number < 10 ? $"Mission{number}" : $"Mission0{number}";
        _marker = fields.Find(marker) ?? throw new MissingFieldException(GetType().Name, marker);
        _sign = fields.Find($"Sign{number}") ?? throw new MissingFieldException(GetType().Name, $"Sign{number}");
    }

    /// <summary>The mission's name, as its beacon and panels show it; the reward notice names it.</summary>
    public string Title = "";

    protected SceneObject? Marker => (SceneObject?)_marker.GetValue(this);

    protected SceneObject? Sign => (SceneObject?)_sign.GetValue(this);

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

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other) && Store is not { indpanel: true })
        {
            InfoPanel?.SetActive(true);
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
