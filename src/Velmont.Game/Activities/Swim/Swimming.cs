using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Character;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// The water's trigger volume: the player's "Target" collider entering makes the character a
/// swimmer (the bool "swimming", the stop button instead of the jump button, its own sound off, a
/// wider capsule). Leaving the water changes nothing; only <see cref="StopSwim"/> ends swimming, and
/// it always puts the character on the fixed shore point, however far it swam. A swimmer who walks
/// out can still get into a car or aboard the helicopter; while they sit there the stop button makes
/// way for the vehicle's controls, and the jump button stays hidden once they are back on foot.
/// </summary>
public sealed class Swimming : Component
{
    public SceneObject? Player;

    /// <summary>The character's animation state machine, taken from <see cref="Player"/> before the first frame.</summary>
    public Animator? anim;

    /// <summary>The stop-swimming button.</summary>
    public SceneObject? StopSwimming;

    /// <summary>The jump button of the on-screen controls, hidden while swimming.</summary>
    public SceneObject? Jump;

    // Capsule radii and the shore, fixed for every lake.
    public const float SwimmingRadius = 0.7f, WalkingRadius = 0.35f;
    public static readonly Vector3 ShorePosition = new(-79.5f, 0.07f, 93f), ShoreRotation = new(0f, 90f, 0f);

    private ThirdPersonInput? _walk;
    private bool _swimming;
    private bool _stopShown;

    protected override void OnFirstFrame()
    {
        anim = Player?.Get<Animator>();
        _walk = Player?.Get<ThirdPersonInput>();
        StopSwimming?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_swimming)
        {
            return;
        }

        // In a vehicle the player object is put away or its walking input is off.
        var onFoot = Player is { ActiveInHierarchy: true } && (_walk is null || _walk.Enabled);
        if (onFoot == _stopShown)
        {
            return;
        }

        _stopShown = onFoot;
        StopSwimming?.SetActive(onFoot);
        if (onFoot)
        {
            Jump?.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Target")
        {
            return;
        }

        anim?.SetBool("swimming", true);
        _swimming = true;
        _stopShown = true;
        StopSwimming?.SetActive(true);
        Jump?.SetActive(false);
        SetSound(false);
        SetRadius(SwimmingRadius);
    }

    public void StopSwim()
    {
        anim?.SetBool("swimming", false);
        _swimming = false;
        StopSwimming?.SetActive(false);
        Jump?.SetActive(true);
        if (Player is not null)
        {
            Player.Position = ShorePosition;
            Player.Rotation = Euler.ToRotation(ShoreRotation);
        }

        SetSound(true);
        SetRadius(WalkingRadius);
    }

    private void SetSound(bool on)
    {
        if (Player?.Get<AudioSource>() is { } sound)
        {
            sound.Enabled = on;
        }
    }

    private void SetRadius(float radius)
    {
        if (Player?.Get<CharacterController>() is { } capsule)
        {
            capsule.Radius = radius;
        }
    }
}
