namespace Velmont.Engine.Settings;

/// <summary>What the player can give a key of their own choosing.</summary>
public enum KeyAction
{
    Forward,
    Back,
    Left,
    Right,
    Run,
    Jump,
}
