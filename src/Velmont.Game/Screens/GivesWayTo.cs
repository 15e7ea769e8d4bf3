using Velmont.Engine.Core;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// Hides <see cref="items"/> while <see cref="screen"/> is up and shows them again once it is gone:
/// buttons that a scene adds to its HUD come after the HUD's own full-screen map in drawing order,
/// and would otherwise stand on top of it and take its touches.
/// </summary>
public sealed class GivesWayTo : Component
{
    public SceneObject? screen;

    public SceneObject[] items = [];

    private bool _away;

    protected override void OnFrame()
    {
        var up = screen is { ActiveInHierarchy: true, IsDestroyed: false };
        if (up == _away)
        {
            return;
        }

        _away = up;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].SetActive(!up);
        }
    }
}
