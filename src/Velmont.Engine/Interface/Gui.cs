namespace Velmont.Engine.Interface;

/// <summary>Immediate-mode drawing: labels, boxes and buttons recorded as commands during the drawing pass.</summary>
public sealed class Gui
{
    internal void BeginPass()
    {
    }
}
