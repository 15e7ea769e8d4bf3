using System.Globalization;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Gameplay.Zones;
using Progress = Velmont.Gameplay.State.MoneySave;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// What the story missions and the mission board share: the scene references, the route with its
/// arrow and counter shown and hidden together, the reward sound and the counter reset. The route
/// restarts at its first checkpoint each time <see cref="Route"/> is shown.
/// </summary>
public abstract class RouteMission : PanelZone
{
    public SceneObject? MoneySave;
    public SceneObject? Arrow;
    public SceneObject? InfoPanel;
    public SceneObject? RewardPanel;
    public SceneObject? Route;
    public SceneObject? Player;
    public SceneObject? AudioEffect;

    /// <summary>Tells the player, for a moment, which mission paid and how much.</summary>
    public TimedNotice? PaidNotice;

    private ComponentOn<Progress> _store;

    /// <summary>The progress store component on <see cref="MoneySave"/>; null when the scene has none.</summary>
    protected Progress? Store => _store.Of(MoneySave);

    /// <summary>The checkpoint counter on <see cref="Player"/>.</summary>
    protected Point? Counter => Player?.Get<Point>();

    // Mission07 has no counter on screen; the others hand theirs in here.
    protected virtual SceneObject? CounterPanel => null;

    protected virtual SceneObject? CounterText => null;

    /// <summary>The mission's volume offers it on <see cref="InfoPanel"/> while the player stands in it; leaving always closes the offer.</summary>
    protected override SceneObject? ZonePanel => InfoPanel;

    protected void ShowRoute() => SetRoute(true);

    protected void HideRoute() => SetRoute(false);

    /// <summary>The end of a reward: the sound, then the route, its panels and the sign go.</summary>
    protected void CloseRoute(SceneObject? sign)
    {
        AudioEffect?.Get<AudioSource>()?.Play();
        Arrow?.SetActive(false);
        CounterPanel?.SetActive(false);
        CounterText?.SetActive(false);
        RewardPanel?.SetActive(false);
        Route?.SetActive(false);
        sign?.SetActive(false);
    }

    /// <summary>The word of a reward paid: the mission's name and the amount, on one line.</summary>
    protected void Announce(string title, int reward)
    {
        var amount = "+" + reward.ToString("N0", CultureInfo.InvariantCulture);
        PaidNotice?.Show(title.Length == 0 ? amount : title + " \u00b7 " + amount);
    }

    protected void ResetCounter()
    {
        if (Counter is { } counter)
        {
            counter.point = 0;
        }
    }

    private void SetRoute(bool shown)
    {
        Arrow?.SetActive(shown);
        CounterPanel?.SetActive(shown);
        CounterText?.SetActive(shown);
        Route?.SetActive(shown);
    }
}
