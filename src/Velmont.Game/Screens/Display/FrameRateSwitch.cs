using Velmont.Engine.Core;
using Velmont.Engine.Settings;

namespace Velmont.Gameplay.Screens;

/// <summary>F3 turns the frame-rate read-out on and off; the player's setting decides whether it is up.</summary>
public sealed class FrameRateSwitch : Component
{
    /// <summary>The object carrying the read-outs; shown exactly while the setting is on.</summary>
    public SceneObject? readout;

    protected override void OnFrame()
    {
        var settings = UserSettings.Of(Game);
        if (Game.Input.WentDown("f3"))
        {
            settings.ShowFrameRate = !settings.ShowFrameRate;
        }

        if (readout is not null && readout.ActiveSelf != settings.ShowFrameRate)
        {
            readout.SetActive(settings.ShowFrameRate);
        }
    }
}
