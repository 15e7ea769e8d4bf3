namespace Velmont.Engine.Core;

/// <summary>Which instance of a class a <see cref="ClassSlotAttribute"/> slot holds.</summary>
public enum SlotHolder
{
    /// <summary>Each instance takes the slot as it is created, before its created moment.</summary>
    LastCreated,

    /// <summary>Each instance takes the slot as it reaches its first frame, before its first-frame moment.</summary>
    LastStarted,

    /// <summary>
    /// The first instance takes the slot as it is created and its object is kept across scene loads.
    /// A later one, while the slot is taken, never comes to life (no moment of it runs) and its object is destroyed.
    /// </summary>
    FirstKept,
}
