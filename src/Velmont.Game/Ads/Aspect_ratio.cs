using Velmont.Engine.Core;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Ads;

/// <summary>
/// Chooses the interface panel that suits the screen's shape once a banner is up. One instance
/// lives across scene loads; one in a later scene removes its own object.
/// </summary>
[ClassSlot(SlotHolder.FirstKept)]
public sealed class Aspect_ratio : Component
{
    public SceneObject? panel_18_9;
    public SceneObject? panel_16_9;
    public SceneObject? panel_4_3;

    /// <summary>The one layout chooser of the running game.</summary>
    public static Aspect_ratio? ratio
    {
        get => Game.Current.Slot<Aspect_ratio>();
        set => Game.Current.SetSlot(value);
    }

    /// <summary>Shows the panel for the screen's width over height; the other two are left as they are.</summary>
    public void On_panel()
    {
        // Widened to double as it is compared, so a float aspect of exactly 16:10 still counts as 1.6.
        double aspect = RenderWorld.AspectOf(Game.Rendering.Screen);
        if (aspect >= 2.0)
        {
            Show("18:9", panel_18_9);
        }
        else if (aspect >= 1.6)
        {
            Show("16:9", panel_16_9);
        }
        else
        {
            Show("4:3", panel_4_3);
        }
    }

    private void Show(string line, SceneObject? panel)
    {
        Game.Log.Write(line);
        panel?.SetActive(true);
    }
}
