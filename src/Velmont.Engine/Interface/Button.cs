using Velmont.Engine.Core;
using ComponentBase = Velmont.Engine.Core.Component;

namespace Velmont.Engine.Interface;

/// <summary>
/// An on-screen button bound to an operation: <see cref="Operation"/> of the component named
/// <see cref="Component"/> (its class name) on <see cref="Target"/>. An empty component name takes
/// the first component on the target that has the operation. With an empty <see cref="Argument"/>
/// the operation takes no arguments; otherwise it takes one text and is handed the argument, so one
/// operation can serve several buttons (a scene name per button). A click (pointer down and up on
/// it) presses it once. The binding is looked up on the first press and kept until a binding field
/// changes or the bound component goes away.
/// </summary>
public sealed class Button : UiElement
{
    public SceneObject? Target;

    public string Component = "";

    public string Operation = "";

    /// <summary>The one text handed to an operation that takes one; empty binds a no-argument operation.</summary>
    public string Argument = "";

    public bool Interactable = true;

    public string Text = "";

    public Colour Color = new(0.95f, 0.95f, 0.95f);

    public Colour TextColor = Colour.Black;

    /// <summary>Reference units, scaled with the layout.</summary>
    public float FontSize = 28f;

    private SceneObject? _boundTarget;
    private string? _boundComponent;
    private string? _boundOperation;
    private string? _boundArgument;
    private ComponentBase? _receiver;
    private Action<ComponentBase>? _action;

    public override bool CatchesPointer => true;

    /// <summary>The keyboard or gamepad focus is on it (the front end draws it marked).</summary>
    public bool IsFocused => Owner is not null && ReferenceEquals(Game.Ui.Focused, this);

    /// <summary>How often it was pressed, for front ends and tests.</summary>
    public int PressCount { get; private set; }

    /// <summary>The pointer went down on it and has not been lifted yet (the front end may draw it pushed in).</summary>
    public bool IsPushed => Owner is not null && ReferenceEquals(Game.Ui.Pushed, this);

    /// <summary>
    /// Calls the bound operation if the button is shown and interactable. Returns whether the
    /// operation ran to its end; a missing binding is logged, an operation that throws is reported
    /// as a fault, and neither reaches the caller.
    /// </summary>
    public bool Press()
    {
        if (!IsShown || !Interactable)
        {
            return false;
        }

        if (!Resolve(out var receiver, out var action))
        {
            return false;
        }

        PressCount++;
        try
        {
            action(receiver);
            return true;
        }
        catch (Exception e)
        {
            Game.ReportFault(receiver, Moment.None, e);
            return false;
        }
    }

    /// <summary>Whether the binding names an operation that exists right now.</summary>
    public bool IsBound => Resolve(out _, out _, quiet: true);

    /// <summary>What is wrong with the binding right now ("no Menu on Hud/Play"), or null when a press would reach its operation.</summary>
    public string? BindingProblem => Find(out _, out _);

    private bool Resolve(out ComponentBase receiver, out Action<ComponentBase> action, bool quiet = false)
    {
        if (_receiver is not null && _action is not null && ReferenceEquals(_boundTarget, Target)
            && ReferenceEquals(_boundComponent, Component) && ReferenceEquals(_boundOperation, Operation)
            && ReferenceEquals(_boundArgument, Argument)
            && !_receiver.IsDestroyed && ReferenceEquals(_receiver.Owner, Target))
        {
            receiver = _receiver;
            action = _action;
            return true;
        }

        _receiver = null;
        _action = null;
        receiver = null!;
        action = null!;
        var problem = Find(out var found, out var op);
        if (problem is not null)
        {
            if (!quiet)
            {
                Game.Log.Warning($"button {Owner.Path}: {problem}; press ignored");
            }

            return false;
        }

        _boundTarget = Target;
        _boundComponent = Component;
        _boundOperation = Operation;
        _boundArgument = Argument;
        _receiver = receiver = found!;
        _action = action = op!;
        return true;
    }

    private string? Find(out ComponentBase? found, out Action<ComponentBase>? op)
    {
        found = null;
        op = null;
        if (Target is null || Target.IsDestroyed)
        {
            return "no target object";
        }

        if (string.IsNullOrEmpty(Operation))
        {
            return "no operation named";
        }

        var named = !string.IsNullOrEmpty(Component);
        var argument = Argument ?? "";
        var takes = argument.Length == 0 ? "" : " taking one text";
        foreach (var c in Target.Components)
        {
            if (c.IsDestroyed || (named && c.GetType().Name != Component))
            {
                continue;
            }

            var candidate = argument.Length == 0 ? c.Kind.Operation(Operation) : WithArgument(c.Kind.TextOperation(Operation), argument);
            if (candidate is not null)
            {
                found = c;
                op = candidate;
                return null;
            }

            if (named)
            {
                return $"{Component} on {Target.Path} has no operation {Operation}{takes}";
            }
        }

        return named ? $"no {Component} on {Target.Path}" : $"nothing on {Target.Path} has an operation {Operation}{takes}";
    }

    // Made once per binding, so a press allocates nothing.
    private static Action<ComponentBase>? WithArgument(Action<ComponentBase, string>? operation, string argument) =>
        operation is null ? null : c => operation(c, argument);
}
