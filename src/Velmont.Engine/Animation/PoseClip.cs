namespace Velmont.Engine.Animation;

/// <summary>
/// Key poses over time for some joints of a figure, played by a <see cref="PosePlayer"/> and
/// eased smoothly from key to key. A looping clip runs from its last key back into its first.
/// A clip with a <see cref="Speed"/> parameter follows that animator float instead of the clock,
/// as a walk cycle follows the walking speed: one cycle per <see cref="Stride"/> units covered,
/// and only as wide as the speed is of <see cref="FullAt"/>. A clip with a <see cref="Weight"/>
/// parameter shows only as much as that float says; clips sharing a name play together in the state
/// that names it, so a walk and a gallop weighted by the speed blend into each other, and a
/// <see cref="Layer"/> clip lies over whatever the state plays, as a head lowered to graze.
/// </summary>
public sealed class PoseClip
{
    /// <summary>The name an animator state gives as its clip.</summary>
    public string Name = "";

    /// <summary>Seconds of one cycle.</summary>
    public float Length = 1f;

    public bool Loop = true;

    /// <summary>Joint paths below the player's object, as the keys list them.</summary>
    public List<string> Joints = [];

    /// <summary>In order of time.</summary>
    public List<PoseKey> Keys = [];

    /// <summary>An animator float that drives the clip; empty: the clip runs on game time.</summary>
    public string Speed = "";

    /// <summary>Units the speed covers in one cycle.</summary>
    public float Stride = 1.6f;

    /// <summary>The speed at which the clip plays at its full width.</summary>
    public float FullAt = 5.5f;

    /// <summary>How quickly the width follows the speed, per second.</summary>
    public float Ease = 8f;

    /// <summary>An animator float that scales the clip's weight; empty: full weight.</summary>
    public string Weight = "";

    /// <summary>The weight float's value where the clip has no weight; it grows evenly up to <see cref="WeightTo"/>. Above it, the clip fades as the value rises.</summary>
    public float WeightFrom;

    /// <summary>The weight float's value where the clip has its full weight.</summary>
    public float WeightTo = 1f;

    /// <summary>How quickly the weight follows its float, per second; 0: at once. A float that jumps, as an idle blend drawn afresh, then eases.</summary>
    public float WeightEase;

    /// <summary>Seconds the clip takes to fade in or out; 0: the player's own fade. A slow one lets a figure lie down and get up gently.</summary>
    public float Fade;

    /// <summary>Shown in every state, over the state's clip, by its weight alone.</summary>
    public bool Layer;
}
