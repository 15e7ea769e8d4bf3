using Velmont.Engine.Interface;

namespace Velmont.TestKit;

/// <summary>Checks on where things stand on the screen, for the layout tests.</summary>
public static class ScreenRects
{
    /// <summary>True when the two share no pixel; rectangles that only touch along an edge are apart.</summary>
    public static bool Apart(Rect a, Rect b) => !a.Overlaps(b);
}
