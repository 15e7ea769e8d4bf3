namespace Velmont.Engine.Core;

/// <summary>
/// A per-game service that wants one call every frame. It comes after physics and the first-frame
/// moments of new components and before any component's every-frame moment, in the order the
/// services were made; it runs while game time stands still too. An exception is logged as a fault
/// and the frame goes on.
/// </summary>
public interface IFrameHook
{
    void OnFrame();
}
