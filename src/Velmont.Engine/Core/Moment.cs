namespace Velmont.Engine.Core;

/// <summary>The moments at which the engine calls a component. A type that does not override a moment is never called for it.</summary>
[Flags]
public enum Moment
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Disabled = 1 << 2,
    FirstFrame = 1 << 3,
    Frame = 1 << 4,
    AfterMovement = 1 << 5,
    PhysicsStep = 1 << 6,
    TriggerEnter = 1 << 7,
    TriggerStay = 1 << 8,
    TriggerLeave = 1 << 9,
    CollisionStart = 1 << 10,
    DrawPass = 1 << 11,
    Destroyed = 1 << 12,
}
