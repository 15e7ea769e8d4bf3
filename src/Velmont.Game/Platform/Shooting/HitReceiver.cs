using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Particles;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Platform.Shooting;

/// <summary>
/// Sits on a collider that bullets can strike and hears each hit through <see cref="OnHit"/>. Its own
/// answer is the impact: the sound played where the bullet struck and the puff of particles set there,
/// facing out of the surface. Targets and body parts override it and call the two steps themselves.
/// </summary>
public class HitReceiver : Component
{
    /// <summary>Where on a creature this is: 0 body, 1 head, 2 arm, 3 leg, 4 rear.</summary>
    public int Zone;

    /// <summary>Moved to the hit point and played there.</summary>
    public AudioSource? ImpactSound;

    /// <summary>Moved to the hit point, turned along the surface normal, and its burst sent out.</summary>
    public ParticleEmitter? ImpactEffect;

    /// <summary>Particles of one impact.</summary>
    public int ImpactParticles = 14;

    /// <summary>Called by the shooting package for every bullet that strikes this collider.</summary>
    public virtual void OnHit(RayHit hit, Bullet bullet)
    {
        PlayImpactSound(hit.Point);
        PlaceImpactEffects(hit);
    }

    public void PlayImpactSound(Vector3 point)
    {
        if (ImpactSound is null)
        {
            return;
        }

        ImpactSound.Owner.Position = point;
        ImpactSound.Play();
    }

    public void PlaceImpactEffects(RayHit hit)
    {
        if (ImpactEffect is null)
        {
            return;
        }

        var o = ImpactEffect.Owner;
        var normal = hit.Normal.LengthSquared() > 1e-6f ? hit.Normal : Vector3.UnitY;
        o.Position = hit.Point + (normal * 0.03f);
        o.Rotation = SceneObject.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);

        // Emitted in world space, so the puff stays where it struck while the body walks on.
        ImpactEffect.Emit(ImpactParticles);
    }
}
