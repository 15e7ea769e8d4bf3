namespace Velmont.Engine.Core;

/// <summary>
/// Gives a component class a class-wide slot in each game, read with <see cref="Game.Slot{T}"/>.
/// The engine fills it as <see cref="Holder"/> says and empties it after the holder's destroyed
/// moment, so that moment can still find itself there; destroying an instance that does not hold
/// the slot leaves it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ClassSlotAttribute(SlotHolder holder) : Attribute
{
    public SlotHolder Holder { get; } = holder;
}
