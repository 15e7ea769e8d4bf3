using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic kit's walking camera: keeps its object behind and above <see cref="Target"/>,
/// smoothed, looking at a point above the target. With <see cref="FollowHeading"/> off it keeps a
/// heading of its own instead, turned by the look input of the control mode, so a walker can turn
/// the view and walk across it. Colliders on <see cref="lineOfSightMask"/> between the look point
/// and the camera pull it in short of them; pulled in nearer than <see cref="FigureHider.Room"/> it
/// leaves <see cref="Figure"/> undrawn. Switched with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class WalkingCamera : Component
{
    public SceneObject? Target;

    /// <summary>How far behind the target, along its heading.</summary>
    public float Distance = 5f;

    /// <summary>How high above the target's position.</summary>
    public float Height = 2.5f;

    /// <summary>Height above the target's position that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Smoothing time of the position, seconds.</summary>
    public float SmoothTime = 0.25f;

    /// <summary>Whether the camera swings round behind the target's heading; off, the look input turns it.</summary>
    public bool FollowHeading = true;

    /// <summary>Degrees of turn per unit of look input, with <see cref="FollowHeading"/> off.</summary>
    public float TurnSpeed = 3f;

    /// <summary>The target's drawn figure, left undrawn while the camera is squeezed up against it; optional.</summary>
    public SceneObject? Figure;

    /// <summary>Bit per layer whose colliders block the view; 0 blocks nothing.</summary>
    public int lineOfSightMask;

    /// <summary>How far short of a blocking collider the camera stays, so its near plane does not cut into it.</summary>
    public const float WallRoom = 0.2f;

    private const float JumpDistance = 15f;

    private readonly FigureHider _figureHider = new();
    private Camera? _lens;
    private Vector3 _velocity;

    // The smoothed place, kept apart from where the line of sight puts the camera, so the smoothing
    // does not build up speed against a wall and fly out when the wall is passed.
    private Vector3 _smoothed;
    private float _yaw;

    /// <summary>True while the camera is so near that the figure is left undrawn.</summary>
    public bool FigureHidden => _figureHider.Hidden;

    /// <summary>Where the camera wants to be this frame.</summary>
    public Vector3 WantedPosition(SceneObject target)
    {
        // Only the heading counts, so a tilted target does not tip the camera.
        var forward = FollowHeading ? target.Forward : Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(new Vector3(0f, _yaw, 0f)));
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return target.Position - (forward * Distance) + new Vector3(0f, Height, 0f);
    }

    // Starts in place instead of gliding in from wherever the object was.
    protected override void OnFirstFrame()
    {
        _figureHider.Take(Figure);
        _lens = Get<Camera>();
        if (Target is { IsDestroyed: false } target)
        {
            _yaw = target.EulerAngles.Y;
            _smoothed = WantedPosition(target);
            Place(target);
        }
    }

    protected override void OnEnabled()
    {
        _velocity = Vector3.Zero;
        _smoothed = Position;
    }

    protected override void OnDisabled() => _figureHider.SetDrawn(true);

    protected override void OnAfterMovement()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        if (!FollowHeading && TrafficGameManager.ReadTurn(Game, out var a, out _))
        {
            _yaw = Angles.Wrap360(_yaw + (a * TurnSpeed));
        }

        // A target that jumped far (put somewhere else) is met at once, not chased across the world.
        var wanted = WantedPosition(target);
        if (Vector3.DistanceSquared(_smoothed, wanted) > JumpDistance * JumpDistance)
        {
            _smoothed = wanted;
            _velocity = Vector3.Zero;
        }
        else
        {
            _smoothed = SmoothDamp.Step(_smoothed, wanted, ref _velocity, SmoothTime, Game.Clock.FrameStep);
        }

        Place(target);
    }

    // Puts the camera at the smoothed place, or short of the first collider between it and the look point.
    private void Place(SceneObject target)
    {
        var look = target.Position + new Vector3(0f, LookHeight, 0f);
        var at = _smoothed;
        var away = at - look;
        var length = away.Length();
        var clear = length;
        if (lineOfSightMask != 0 && length > 1e-4f)
        {
            var way = away / length;
            if (Game.Physics.Raycast(look, way, length + WallRoom, out var hit, lineOfSightMask))
            {
                clear = MathF.Min(MathF.Max(hit.Distance - WallRoom, 0f), length);
                at = look + (way * clear);
            }
        }

        Position = at;
        Owner.LookAt(look);
        _figureHider.SetDrawn(clear >= FigureHider.Room);
        // Tree crowns have no collider to stop the camera; they are drawn see-through while in the way.
        if (_lens is not null)
        {
            _lens.Focus = look;
        }
    }
}
