using System.Collections;
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Navigation;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Wildlife;

/// <summary>
/// An animal's territory: a trigger volume. While the player's "Player" collider stays inside, the
/// animal runs after the player and the territory's sound plays. Within <see cref="Range"/> of the
/// player the animal attacks and the attack bar shows; <see cref="Countdown"/> seconds of unbroken
/// contact lose the game: the loss panel replaces the main panel, and <see cref="ShutdownDelay"/>
/// seconds later sound and game time stop. The attack is measured whether or not the player is
/// inside, so an animal still running to where it last saw the player attacks there too.
/// </summary>
public sealed class NavMeshTrig : Component
{
    public SceneObject? kendani;
    public SceneObject? player;
    public int ind;
    public bool yes;
    public bool aa = true;
    public float time = Countdown;
    public SceneObject? Losspanel;
    public SceneObject? MainPanel;
    public SceneObject? slider;
    public NavAgent? agent;
    public Animator? anim;
    public AudioSource? source;

    public const float Range = 3f;
    public const float Countdown = 9f;
    public const float RunDownDelay = 3f;
    public const float ShutdownDelay = 5f;

    private bool _shutdownStarted;

    protected override void OnFirstFrame()
    {
        agent = kendani?.Get<NavAgent>();
        anim = kendani?.Get<Animator>();
        source = Get<AudioSource>();
        if (source is not null)
        {
            source.Enabled = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != "Player")
        {
            return;
        }

        anim?.SetBool("run", true);
        ind = 1;
        if (source is not null)
        {
            source.Enabled = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != "Player")
        {
            return;
        }

        ind = 0;
        StartSequence(run());
        if (source is not null)
        {
            source.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (kendani is null || player is null)
        {
            return;
        }

        if (ind == 1)
        {
            agent?.SetDestination(player.Position);
        }

        var distance = Vector3.Distance(player.Position, kendani.Position);
        if (distance < Range)
        {
            anim?.SetBool("harcakum", true);
            yes = true;
            slider?.SetActive(true);
        }

        if (distance > Range)
        {
            anim?.SetBool("harcakum", false);
            time = Countdown;
        }

        if (yes)
        {
            if (distance > Range)
            {
                slider?.SetActive(false);
                yes = false;
            }
            else if (aa)
            {
                time -= Game.Clock.FrameStep;
            }
        }

        if (time < 0f)
        {
            Losspanel?.SetActive(true);
            slider?.SetActive(false);
            MainPanel?.SetActive(false);
            if (!_shutdownStarted)
            {
                _shutdownStarted = true;
                StartSequence(audio());
            }
        }
    }

    public IEnumerator run()
    {
        yield return Wait.Seconds(RunDownDelay);
        anim?.SetBool("run", false);
    }

    public IEnumerator audio()
    {
        yield return Wait.Seconds(ShutdownDelay);
        Freeze.Hold(Game);
    }
}
