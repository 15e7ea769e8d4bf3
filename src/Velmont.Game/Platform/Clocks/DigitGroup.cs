namespace Velmont.Gameplay.Platform.Clocks;

/// <summary>
/// One group of a digital clock (hours, minutes or seconds): a value from 0 to <see cref="Max"/> − 1
/// that steps by one, down when <see cref="Reverse"/> is set. Wrapping past either end steps
/// <see cref="Next"/>, the group above it, once in the same direction as its own reverse flag.
/// </summary>
public sealed class DigitGroup
{
    internal DigitGroup(int max) => Max = max;

    public int Max { get; }

    public int Value { get; private set; }

    public bool Reverse { get; set; }

    /// <summary>The group a wrap steps; null for the top group or one whose upper groups are missing.</summary>
    public DigitGroup? Next { get; internal set; }

    /// <summary>Moves the value by one, wrapping into <see cref="Next"/>.</summary>
    public void Step()
    {
        Value += Reverse ? -1 : 1;
        if (Value >= Max)
        {
            Value = 0;
            Next?.Step();
        }
        else if (Value < 0)
        {
            Value = Max - 1;
            Next?.Step();
        }
    }

    /// <summary>
    /// Puts the value one step behind <paramref name="value"/> and steps once, so the group shows it.
    /// A value outside 0..Max − 1 wraps as a step would.
    /// </summary>
    public void Set(int value)
    {
        Value = Reverse ? value + 1 : value - 1;
        Step();
    }
}
