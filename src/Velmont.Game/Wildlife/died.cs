using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Navigation;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Wildlife;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981
/// <summary>
/// An animal's death by the player's strike, and the removal of animals already killed. The animal's
/// own object carries it with its trigger volume, its tag naming the animal. When the strike volume
/// enters while the strike window is open, the death clip plays, the territory's chase and countdown
/// stop, the attack bar goes, the kill is recorded and the territory is switched off. The body stays
/// until the next scene start, when each referenced animal whose flag is 1 is destroyed.
/// </summary>
public sealed class died : Component
#pragma warning restore CS8981
{
    public SceneObject? player;
    public SceneObject? cub;
    public SceneObject? Boar;
    public SceneObject? Boar2;
    public SceneObject? Bear;
    public SceneObject? Bear2;
    public SceneObject? Wolf;
    public SceneObject? Wolf2;
    public SceneObject? Stag;
    public SceneObject? Stag2;
    public SceneObject? slider;

    private Udar? _udar;

    protected override void OnFirstFrame()
    {
        if (StrikerOf() is not { } u)
        {
            return;
        }

        Remove(u.boar, Boar);
        Remove(u.boar2, Boar2);
        Remove(u.bear, Bear);
        Remove(u.bear2, Bear2);
        Remove(u.wolf, Wolf);
        Remove(u.wolf2, Wolf2);
        Remove(u.stag, Stag);
        Remove(u.stag2, Stag2);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Udar" || StrikerOf() is not { har: true } u)
        {
            return;
        }

        Get<Animator>()?.SetTrigger("died");

        // A dead animal lies where it fell instead of sliding on to the player's last place.
        if (Get<NavAgent>() is { } agent)
        {
            agent.IsStopped = true;
        }

        var territory = cub?.Get<NavMeshTrig>();
        if (territory is not null)
        {
            territory.ind = 0;
            territory.aa = false;
        }

        slider?.SetActive(false);
        u.Kill(Owner.Tag);
        cub?.SetActive(false);
    }

    private Udar? StrikerOf() => _udar ??= player?.Get<Udar>();

    private static void Remove(int flag, SceneObject? animal)
    {
        if (flag == 1 && animal is { IsDestroyed: false })
        {
            animal.Destroy();
        }
    }
}
