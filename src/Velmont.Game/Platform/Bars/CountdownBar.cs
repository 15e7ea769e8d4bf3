using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Platform.Bars;

/// <summary>
/// Plays a countdown bar's own animation on screen: while its animator is in the draining state
/// the bar shrinks from full width to nothing over that state's length.
/// </summary>
public sealed class CountdownBar : Component
{
    /// <summary>The animator state in which the bar drains.</summary>
    public string State = "Drain";

    private Animator? _animator;
    private UiElement? _bar;
    private float _fullWidth;

    protected override void OnCreated()
    {
        _animator = Get<Animator>();
        _bar = Get<UiElement>();
        _fullWidth = _bar?.Size.X ?? 0f;
    }

    protected override void OnFrame()
    {
        if (_animator is null || _bar is null)
        {
            return;
        }

        var left = _animator.CurrentState == State ? 1f - Math.Clamp(_animator.NormalizedTime, 0f, 1f) : 1f;
        var width = _fullWidth * left;
        if (_bar.Size.X != width)
        {
            _bar.Size = new Vector2(width, _bar.Size.Y);
        }
    }
}
