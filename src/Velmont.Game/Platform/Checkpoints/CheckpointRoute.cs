using System.Globalization;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Platform.Checkpoints;

/// <summary>
/// The checkpoint kit's route controller, on the route object. Each time the object is shown it
/// hides every checkpoint and starts again at the first: only the current checkpoint is shown and
/// <see cref="Arrow"/> points at it; passing it moves on to the next, and after the last one the
/// arrow's object is hidden. It never shows the arrow itself; the missions do when they start.
/// <see cref="Finish"/>, the reward zone, stays hidden until the last checkpoint is passed, so a
/// reward cannot be taken by walking straight to it; then <see cref="FinishArrow"/> points the way
/// there until the route is hidden (the reward taken, or the time out).
/// </summary>
public sealed class CheckpointRoute : Component
{
    /// <summary>The route, first to last.</summary>
    public List<Checkpoint> Checkpoints = [];

    public LookAtArrow? Arrow;

    /// <summary>The reward zone at the route's end: shown once the last checkpoint is passed.</summary>
    public SceneObject? Finish;

    /// <summary>Takes over from <see cref="Arrow"/> after the last checkpoint and points at <see cref="Finish"/>.</summary>
    public LookAtArrow? FinishArrow;

    /// <summary>The counter's second half, "/ N": how many checkpoints the route has.</summary>
    public TextLabel? Total;

    /// <summary>Played at each checkpoint passed.</summary>
    public AudioSource? PassSound;

    /// <summary>Lit for a moment at each checkpoint passed.</summary>
    public TimedNotice? PassFlash;

    private readonly Action _passed;

    public CheckpointRoute() => _passed = Passed;

    /// <summary>The checkpoint to pass next; after the last one it stays the last one, hidden.</summary>
    public Checkpoint? Current { get; private set; }

    /// <summary>Where <see cref="Current"/> is in the list; the list's length once the route is finished.</summary>
    public int Index { get; private set; }

    /// <summary>Whether the controller listens to <see cref="Current"/>: the route runs.</summary>
    public bool IsRunning { get; private set; }

    protected override void OnEnabled()
    {
        Finish?.SetActive(false);
        FinishArrow?.Owner.SetActive(false);
        if (Checkpoints.Count == 0)
        {
            return;
        }

        if (Total is not null)
        {
            // Written when the route starts, never per frame.
            Total.Text = "/ " + Checkpoints.Count.ToString(CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < Checkpoints.Count; i++)
        {
            Checkpoints[i].Owner.SetActive(false);
        }

        Index = 0;
        MakeCurrent(Checkpoints[0]);
    }

    protected override void OnDisabled() => FinishArrow?.Owner.SetActive(false);

    private void MakeCurrent(Checkpoint next)
    {
        Release();
        Current = next;
        next.CheckpointActivated += _passed;
        IsRunning = true;
        if (Arrow is not null)
        {
            Arrow.Target = next.Owner;
        }

        next.Owner.SetActive(true);
    }

    // Hides the current checkpoint and stops listening to it.
    private void Release()
    {
        if (Current is not { } current)
        {
            return;
        }

        current.CheckpointActivated -= _passed;
        current.Owner.SetActive(false);
        IsRunning = false;
    }

    private void Passed()
    {
        // A hidden route does nothing, even if a script passes its checkpoint.
        if (!IsActive)
        {
            return;
        }

        PassSound?.Play();
        PassFlash?.Show();
        Index++;
        if (Index < Checkpoints.Count)
        {
            MakeCurrent(Checkpoints[Index]);
            return;
        }

        Release();
        Arrow?.Owner.SetActive(false);
        if (Finish is { } finish)
        {
            finish.SetActive(true);
            if (FinishArrow is { } way)
            {
                way.Target = finish;
                way.Owner.SetActive(true);
            }
        }
    }
}
