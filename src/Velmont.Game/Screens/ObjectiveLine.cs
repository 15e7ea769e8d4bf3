using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Checkpoints;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The HUD line that says where to go next: the nearest open activity to <see cref="player"/>, its
/// name, how far and which way from where the camera looks ("↗ Mission 1: Morning Run · 42 m").
/// A place is open while its object is shown (a done mission hides its marker). The line is
/// hidden while a mission runs (one of the <see cref="arrows"/> is shown, or a story mission holds
/// the progress store's flag), at the place itself and when nothing is open. While the player is
/// hidden aboard the helicopter the places on foot are not offered: the line names the running
/// <see cref="course"/>'s next ring, or its landing once the rings are done, as seen from
/// <see cref="aboard"/>, and is hidden otherwise. The text is rebuilt only when the place, the whole
/// metres or the direction change.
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

    /// <summary>What carries the hidden player, the helicopter: the distances in flight are its own.</summary>
    public SceneObject? aboard;

    /// <summary>The course flown from <see cref="aboard"/>, the sky course.</summary>
    public CheckpointRoute? course;

    /// <summary>Names the course's rings: "Sky course ring" becomes "Sky course ring 2 / 6".</summary>
    public string courseName = "Ring";

    /// <summary>Names the course's finish once its last ring is passed.</summary>
    public string finishName = "Finish";

    /// <summary>Nearer than this (units) the player is at the place, whose own panel speaks; the line hides.</summary>
    public float arrivedWithin = 4f;

    private int _place = -1;
    private int _metres = -1;
    private int _direction = -1;

    /// <summary>The place the line names, counting from 0 (the course's rings and finish after the places); -1 while it is hidden.</summary>
    public int Current => panel is { ActiveInHierarchy: true } ? _place : -1;

    protected override void OnAfterMovement()
    {
        var distance = 0f;
        var direction = 0;
        var flying = player is { IsDestroyed: false, ActiveInHierarchy: false };
        var nearest = flying ? Course(out distance, out direction) : MissionRuns() ? -1 : Nearest(out distance, out direction);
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
        if (label is null)
        {
            return;
        }

        // A ring's number is formatted into the label with the rest: in flight the metres change many times a second.
        var ring = nearest - places.Length;
        var rings = course?.Checkpoints.Count ?? 0;
        if (ring >= 0 && ring < rings)
        {
            label.SetText($"{Arrows[direction]}  {courseName} {ring + 1} / {rings}  ·  {metres} m");
        }
        else
        {
            label.SetText($"{Arrows[direction]}  {NameOf(nearest)}  ·  {metres} m");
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
            Way(from, places[best].Position, out distance, out direction);
        }

        return best;
    }

    // The course's next ring, counted after the places; its finish after the rings; -1 when it does not run.
    private int Course(out float distance, out int direction)
    {
        distance = 0f;
        direction = 0;
        if (course is not { IsActive: true } route || aboard is not { IsDestroyed: false } from)
        {
            return -1;
        }

        SceneObject? target;
        int index;
        if (route is { IsRunning: true, Current: { } ring })
        {
            target = ring.Owner;
            index = route.Index;
        }
        else if (route.Finish is { ActiveInHierarchy: true } finish)
        {
            target = finish;
            index = route.Checkpoints.Count;
        }
        else
        {
            return -1;
        }

        Way(from.Position, target.Position, out distance, out direction);
        return places.Length + index;
    }

    // A place's name, or the course's finish after its rings.
    private string NameOf(int place) =>
        place >= places.Length ? finishName : place < names.Length ? names[place] : places[place].Name;

    private void Way(Vector3 from, Vector3 to, out float distance, out int direction)
    {
        var way = Flat(to - from);
        distance = way.Length();
        direction = Octant(way);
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
