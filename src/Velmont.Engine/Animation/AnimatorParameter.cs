namespace Velmont.Engine.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,
    Integer,
    Trigger,
}

/// <summary>
/// A named value that transitions test. Parameters a transition names need not be listed: their
/// kind follows from the condition (true/false: bool, trigger: trigger, greater/less: float,
/// equal/not equal: integer). List one to give it another kind or a starting value.
/// </summary>
public sealed class AnimatorParameter
{
    public string Name = "";

    public AnimatorParameterKind Kind;

    /// <summary>Starting value: 0 or 1 for bools and triggers.</summary>
    public float Value;
}
