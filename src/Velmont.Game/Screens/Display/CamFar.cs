using Velmont.Engine.Core;
using Velmont.Engine.Rendering;
using Velmont.Engine.Settings;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// Fits the view to the machine once, as its scene starts: the camera on its own object sees as far
/// as the memory class allows, and the scenery variant that is not kept is destroyed. The player's
/// scenery setting can force the rich or the light choice; automatic goes by memory.
/// </summary>
public sealed class CamFar : Component
{
    /// <summary>Far clipping distances, from the smallest memory class to the largest.</summary>
    public int ram1;
    public int ram2;
    public int ram3;
    public int ram4;

    /// <summary>The rich variant of the scenery.</summary>
    public SceneObject? Big;

    /// <summary>The light variant of the scenery.</summary>
    public SceneObject? Small;

    /// <summary>The far distance and whether the rich variant stays, for a memory size in megabytes.</summary>
    public (int Far, bool Rich) Choose(int megabytes) => megabytes switch
    {
        > 3500 => (ram4, true),
        > 2500 => (ram3, true),
        > 1200 => (ram2, false),
        _ => (ram1, false),
    };

    protected override void OnCreated()
    {
        var (far, rich) = UserSettings.Of(Game).Scenery switch
        {
            SceneryDetail.Rich => Choose(int.MaxValue),
            SceneryDetail.Light => Choose(0),
            _ => Choose(Game.Device.MemoryMegabytes),
        };

        Get<Camera>()?.FarClip = far;
        (rich ? Small : Big)?.Destroy();
    }
}
