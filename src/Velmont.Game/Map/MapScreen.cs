using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Map;

/// <summary>
/// The map screen of a gameplay scene, on the HUD: M and the map buttons open and close
/// <see cref="panel"/>. On board the helicopter (<see cref="heli"/> flying) opening and closing go
/// through its <see cref="Heli.MapOpen"/> and <see cref="Heli.MapClose"/>, which also put its
/// flight buttons away and back.
/// </summary>
public sealed class MapScreen : Component
{
    private static readonly InputKey MapKey = InputKey.Of("m");

    /// <summary>What is shown while the map is open: the frame, the title and the close button.</summary>
    public SceneObject? panel;

    /// <summary>The helicopter whose flight buttons make way for the map; optional.</summary>
    public Heli? heli;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnFirstFrame() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        if (Game.Input.WentDown(MapKey))
        {
            Toggle();
        }
    }

    /// <summary>The map button.</summary>
    public void Open()
    {
        if (heli is { bul: true } h)
        {
            h.MapOpen();
        }
        else
        {
            Show();
        }
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (heli is { bul: true } h)
        {
            h.MapClose();
        }
        else
        {
            Hide();
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the map without asking the helicopter.</summary>
    public void Show() => panel?.SetActive(true);

    /// <summary>Hides the map without asking the helicopter.</summary>
    public void Hide() => panel?.SetActive(false);
}
