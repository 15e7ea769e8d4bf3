using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The HUD line that says where to go next: the nearest open activity to <see cref="player"/>, its
/// name, how far and which way from where the camera looks ("↗ Mission 1: Morning Run · 42 m").
/// A place is open while its object is shown (a done mission hides its marker). The line is
/// hidden while a mission runs (one of the <see cref="arrows"/> is shown, or a story mission holds
/// the progress store's flag), at the place itself and when nothing is open. The text is rebuilt only when the place,
/// the whole metres or the direction change.
/// </summary>
public sealed class ObjectiveLine : Component
{
    // Eight directions, clockwise from straight ahead, as the view sees them.
    private const string Arrows = "↑↗→↘↓↙←↖";

    public SceneObject? player;

    /// <summary>The pointer arrows of the routes; while one is shown it shows the way instead.</summary>
    public SceneObject[] arrows = [];

    /// <summary>Shown and hidden with the line (its backdrop); the label sits inside it.</summary>
    public SceneObject? panel;

    public TextLabel? label;

    /// <summary>A spot per activity, each open while shown; <see cref="names"/> holds their names in the same order.</summary>
    public SceneObject[] places = [];

    public string[] names = [];

    /// <summary>Nearer than this (units) the player is at the place, whose own panel speaks; the line hides.</summary>
    public float arrivedWithin = 4f;

    private int _place = -1;
    private int _metres = -1;
    private int _direction = -1;

    /// <summary>The place the line names, counting from 0; -1 while it is hidden.</summary>
    public int Current => panel is { ActiveInHierarchy: true } ? _place : -1;

    protected override void OnAfterMovement()
    {
        var distance = 0f;
        var direction = 0;
        var nearest = MissionRuns() ? -1 : Nearest(out distance, out direction);
        if (nearest < 0 || distance < arrivedWithin)
        {
            panel?.SetActive(false);
            _place = -1;
            return;
        }

        panel?.SetActive(true);
        var metres = (int)MathF.Round(distance);
        if (nearest == _place && metres == _metres && direction == _direction)
        {
            return;
        }

        _place = nearest;
        _metres = metres;
        _direction = direction;
        if (label is not null)
        {
            var name = nearest < names.Length ? names[nearest] : places[nearest].Name;
            label.SetText($"{Arrows[direction]}  {name}  ·  {metres} m");
        }
    }

    private bool MissionRuns()
    {
        foreach (var a in arrows)
        {
            if (a is { ActiveInHierarchy: true, IsDestroyed: false })
            {
                return true;
            }
        }

        return MoneySave.save is { indpanel: true };
    }

    private int Nearest(out float distance, out int direction)
    {
        distance = 0f;
        direction = 0;
        if (player is not { IsDestroyed: false })
        {
            return -1;
        }

        var from = player.Position;
        var best = -1;
        var bestSquared = float.MaxValue;
        for (var i = 0; i < places.Length; i++)
        {
            var place = places[i];
            if (place is null || place.IsDestroyed || !place.ActiveInHierarchy)
            {
                continue;
            }

            var d = Flat(place.Position - from).LengthSquared();
            if (d < bestSquared)
            {
                bestSquared = d;
                best = i;
            }
        }

        if (best >= 0)
        {
            distance = MathF.Sqrt(bestSquared);
            direction = Octant(Flat(places[best].Position - from));
        }

        return best;
    }

    // Which of eight directions the way lies in, from where the main camera (else the player) faces.
    private int Octant(Vector3 way)
    {
        var view = Game.Rendering.MainCamera?.Owner ?? player!;
        var forward = Flat(view.Forward);
        var right = Flat(view.Right);
        if (way.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            return 0;
        }

        // A positive angle turns towards the right axis.
        var angle = MathF.Atan2(Vector3.Dot(way, right), Vector3.Dot(way, forward)) * (180f / MathF.PI);
        var step = (int)MathF.Round(angle / 45f);
        return ((step % 8) + 8) % 8;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
