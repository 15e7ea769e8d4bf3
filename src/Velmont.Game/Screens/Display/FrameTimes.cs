namespace Velmont.Gameplay.Screens;

/// <summary>The frame-rate read-outs' shared smoothing: each frame moves a tenth of the way to the frame's game-time step.</summary>
internal static class FrameTimes
{
    public static float Smooth(float smoothed, float step) => smoothed + ((step - smoothed) * 0.1f);

    /// <summary>Whole-number rounding as the read-outs' formats do it, halves away from zero.</summary>
    public static double Round(double value, int decimals = 0) =>
        double.IsFinite(value) ? Math.Round(value, decimals, MidpointRounding.AwayFromZero) : value;
}
