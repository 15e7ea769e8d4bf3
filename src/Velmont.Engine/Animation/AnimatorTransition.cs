namespace Velmont.Engine.Animation;

/// <summary>What a transition waits for.</summary>
public enum AnimatorCondition
{
    /// <summary>Nothing but its exit time.</summary>
    None,
    IsTrue,
    IsFalse,

    /// <summary>The trigger is set; taking the transition uses it up.</summary>
    Trigger,
    Greater,
    Less,
    EqualTo,
    NotEqualTo,
}

/// <summary>
/// A move from one state (or "any") to another. Transitions are tried in list order every frame
/// and the first whose condition holds is taken; at most one per frame.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "any";

    /// <summary>A state's name, or "any": from every state except <see cref="To"/> itself (unless the condition is a trigger).</summary>
    public string From = AnyState;

    public string To = "";

    public string Parameter = "";

    public AnimatorCondition When = AnimatorCondition.None;

    /// <summary>Compared with float and integer parameters.</summary>
    public float Threshold;

    /// <summary>When above 0, the transition also waits until the state has played this share of its length (1: to its end).</summary>
    public float ExitTime;

    /// <summary>Seconds the front end blends the old state's clip into the new one.</summary>
    public float Duration;
}
