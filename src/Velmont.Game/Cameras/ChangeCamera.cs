using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Cameras;

/// <summary>
/// Switches the camera object between the traffic kit's walking camera and the follow camera
/// <see cref="PlayerCamera1"/>, with the jump button for walking and the riding panel for riding.
/// </summary>
public sealed class ChangeCamera : Component
{
    /// <summary>The walking camera on this object, found on creation.</summary>
    public WalkingCamera? cam;

    /// <summary>The follow camera on this object, found on creation.</summary>
    public PlayerCamera1? cam2;

    /// <summary>True while riding (the follow camera on).</summary>
    public bool change;

    public SceneObject? jump;
    public SceneObject? horsepanel;

    protected override void OnCreated()
    {
        cam = Get<WalkingCamera>();
        cam2 = Get<PlayerCamera1>();
    }

    protected override void OnFirstFrame()
    {
        SetCameras(walking: true);
        change = false;
        jump?.SetActive(true);
        horsepanel?.SetActive(false);
    }

    /// <summary>The mount and dismount button.</summary>
    public void Change()
    {
        if (change)
        {
            Change2();
        }
        else
        {
            Change1();
        }
    }

    /// <summary>To riding.</summary>
    public void Change1()
    {
        SetCameras(walking: false);
        jump?.SetActive(false);
        horsepanel?.SetActive(true);
        change = true;
    }

    /// <summary>Back to walking.</summary>
    public void Change2()
    {
        SetCameras(walking: true);
        jump?.SetActive(true);
        horsepanel?.SetActive(false);
        change = false;
    }

    private void SetCameras(bool walking)
    {
        if (cam is not null)
        {
            cam.Enabled = walking;
        }

        if (cam2 is not null)
        {
            cam2.Enabled = !walking;
        }
    }
}
