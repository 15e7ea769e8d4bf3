using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Sandbox;

/// <summary>A button's operation: puts a text on a label.</summary>
public sealed class LabelSwitch : Component
{
    public TextLabel? Label;
    public string Text = "pressed";

    public void Change()
    {
        if (Label is not null)
        {
            Label.Text = Text;
        }
    }
}
