using System.Collections;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Platform.Shooting;

namespace Velmont.Gameplay.Wildlife.Shooting;

/// <summary>
/// A paid target, a can or a bottle on the fence: every bullet that strikes it pays <see cref="Count"/>
/// into the purse and shows the reward text for a second; the first hit takes it away 3 seconds later.
/// </summary>
public sealed class Hit : HitReceiver
{
    private const float TextTime = 1f;
    private const float RemoveAfter = 3f;

    public int Count;
    public SceneObject? MText;
    public SceneObject? MoneySave;

    private int _showing;

    /// <summary>Hits taken so far.</summary>
    public int Hits { get; private set; }

    public override void OnHit(RayHit hit, Bullet bullet)
    {
        PlayImpactSound(hit.Point);
        PlaceImpactEffects(hit);
        Get<AudioSource>()?.Play();
        if (MoneySave?.Get<State.MoneySave>() is { } purse)
        {
            purse.pox += Count;
        }

        Hits++;
        MText?.SetActive(true);
        StartSequence(text());
        CallLater(nameof(Remove), RemoveAfter);
    }

    public void Remove() => Game.Destroy(Owner);

    public IEnumerator text()
    {
        _showing++;
        yield return Wait.Seconds(TextTime);
        _showing--;
        MText?.SetActive(false);
    }

    // A hit in its last second would leave the text up for good when the target goes before the text does.
    protected override void OnDestroyed()
    {
        if (_showing > 0 && MText is { IsDestroyed: false })
        {
            MText.SetActive(false);
        }
    }
}
