using System.Numerics;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Shooting;

namespace Velmont.Gameplay.Wildlife.Shooting;

/// <summary>
/// One body part of a creature (head, body, a leg ...): a bullet striking it passes its damage, scaled
/// by <see cref="DamageMult"/>, to the creature's damage manager with the distance of the shot and the
/// part's zone, and the impact shows where it struck.
/// </summary>
public sealed class Hit_Body : HitReceiver
{
    public float DamageMult = 1f;
    public DamageManager? damageManage;

    protected override void OnFirstFrame() => damageManage ??= Owner.Root.GetInChildren<DamageManager>(includeHidden: true);

    public override void OnHit(RayHit hit, Bullet bullet)
    {
        var distance = Vector3.Distance(bullet.From, hit.Point);
        damageManage?.ApplyDamage(Scaled(bullet.Damage), bullet.Forward * bullet.HitForce, Owner, distance, Zone);
        PlayImpactSound(hit.Point);
        PlaceImpactEffects(hit);
    }

    /// <summary>The damage a bullet of <paramref name="damage"/> does here, truncated toward zero.</summary>
    public int Scaled(int damage) => (int)(DamageMult * damage);
}
