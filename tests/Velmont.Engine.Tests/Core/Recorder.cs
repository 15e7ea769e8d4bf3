/*
 * Provides two probe components for the engine tests. Recorder turns each moment it overrides into
 * a text entry through Note, so a test can compare order as well as number. FrameCounter overrides
 * OnFrame alone and so also serves to check which moment lists a component joins.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Core;

/// <summary>Writes every moment it sees into a shared journal, as "name:Moment".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Set this in the initializer given to Add: on a visible object Created and Enabled are
    /// written during Add, and would otherwise go to the component's own list.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "r";

    private void Note(string moment) => Journal.Add(Label + ":" + moment);

    protected internal override void OnCreated() => Note("Created");

    protected internal override void OnEnabled() => Note("Enabled");

    protected internal override void OnDisabled() => Note("Disabled");

    protected internal override void OnFirstFrame() => Note("FirstFrame");

    protected internal override void OnFrame() => Note("Frame");

    protected internal override void OnAfterMovement() => Note("AfterMovement");

    protected internal override void OnPhysicsStep() => Note("PhysicsStep");

    protected internal override void OnDrawPass() => Note("DrawPass");

    protected internal override void OnDestroyed() => Note("Destroyed");

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter");

    /// <summary>
    /// Not a moment: the timed-call tests run it by name through CallLater.
    /// </summary>
    public void Ping() => Note("Ping");
}

/// <summary>Counts frames only; the engine must never call it for anything else.</summary>
internal sealed class FrameCounter : Component
{
    public int Frames;

    protected internal override void OnFrame() => Frames++;
}
