using System.Numerics;
using Jitter2.LinearMath;

namespace Velmont.Engine.Physics;

/// <summary>
/// What the pair search reads of one trigger volume for every body near it, kept side by side with the other
/// triggers' in one array, so that a walk over thousands of bodies reads these instead of visiting each volume.
/// Refreshed whenever the volume is placed; the volume itself is read only for shapes other than unturned boxes.
/// </summary>
internal struct TriggerSpot
{
    public JBoundingBox Box;

    // An unturned box's centre and half extents, for the quick box-against-box test.
    public Vector3 Center;
    public Vector3 Half;
    public bool Unturned;
    public int Id;

    // Its collider's side of a report, as learnt when the counts of component changes and of shows and hides added
    // up to LearntAt: Direct when its object is shown and Hearer is its one listener (none when Hearer's component is null).
    public int LearntAt;
    public bool Direct;
    public Listener Hearer;
}
