using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Wildlife.Shooting;

namespace Velmont.Gameplay.Platform.Shooting;

/// <summary>
/// A creature's health. Damage wears it down; at none left the creature dies: everything on its
/// object but its colliders and animation stops, the death clip plays, the kill goes to the scene's
/// first <see cref="ScoreManager"/> with the shot's distance and zone, and the body is taken away
/// <see cref="BodyLifetime"/> seconds later. A dead creature takes no more damage.
/// </summary>
public sealed class DamageManager : Component
{
    public int HP = 10;

    /// <summary>What the kill is worth before the distance counts.</summary>
    public int Score = 10;

    public string DeathPose = "Dead";

    public float BodyLifetime = 5f;

    /// <summary>Plays the death clip; left empty, the one on this object.</summary>
    public ClipPlayer? AnimationObject;

    private readonly List<ScoreManager> _keepers = [];

    public bool IsDead { get; private set; }

    /// <summary>The last blow's push, for whoever wants to show it.</summary>
    public Vector3 LastForce { get; private set; }

    protected override void OnFirstFrame() => AnimationObject ??= Get<ClipPlayer>();

    public void ApplyDamage(int damage, Vector3 force, SceneObject hitter, float distance, int suffix)
    {
        if (IsDead)
        {
            return;
        }

        LastForce = force;
        HP -= damage;
        if (HP > 0)
        {
            return;
        }

        Die();
        _keepers.Clear();
        Game.FindAll(_keepers);
        if (_keepers.Count > 0)
        {
            _keepers[0].AddScore(Score, distance, suffix);
        }

        _keepers.Clear();
    }

    /// <summary>Takes the body away; called <see cref="BodyLifetime"/> seconds after the death.</summary>
    public void RemoveBody() => Game.Destroy(Owner);

    private void Die()
    {
        IsDead = true;
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (DamageManager or Collider or ClipPlayer or PosePlayer or Animator))
            {
                c.Enabled = false;
            }
        }

        AnimationObject?.CrossFade(DeathPose, 0.15f);
        CallLater(nameof(RemoveBody), BodyLifetime);
    }
}
