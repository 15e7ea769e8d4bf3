using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The checkpoint counter on the player (an object tagged "Target"): each checkpoint volume its
/// object enters adds 1 to <see cref="point"/>, shown on <see cref="text"/>. Missions read it and
/// set it back to 0; nothing carries it to another scene.
/// </summary>
[ClassSlot(SlotHolder.LastStarted)]
public sealed class Point : Component
{
    public int point;

    public TextLabel? text;

    // What the label shows now, so its text is rebuilt only when the count changes.
    private int _shown;
    private TextLabel? _shownOn;

    /// <summary>The counter that last reached its first frame; null once it is destroyed.</summary>
    public static Point? inst
    {
        get => Game.Current.Slot<Point>();
        set => Game.Current.SetSlot(value);
    }

    protected override void OnFrame() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Tag == "Target" && other.Owner.Tag == "checkpoint")
        {
            point++;
        }
    }

    /// <summary>Writes <see cref="point"/> on <see cref="text"/> if the label does not show it already.</summary>
    internal void Show()
    {
        if (text is null || (ReferenceEquals(text, _shownOn) && point == _shown))
        {
            return;
        }

        text.SetText($"{point}");
        _shown = point;
        _shownOn = text;
    }
}
