namespace Velmont.Engine.Input;

/// <summary>Keys, pointer and axes as the front end fed them for this frame.</summary>
public sealed class InputState
{
    internal void EndFrame()
    {
    }
}
