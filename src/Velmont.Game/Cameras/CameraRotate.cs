using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Cameras;

/// <summary>
/// Orbit camera around <see cref="targetObject"/>: primary drag turns, the scroll wheel (or a middle
/// drag with left Alt and left Ctrl held) zooms, and after <see cref="rotateOnOff"/> without a drag
/// it drifts round by itself. Every step is a fixed 0.02, whatever the frame's length.
/// </summary>
public sealed class CameraRotate : Component
{
    private const float Step = 0.02f;
    private const int Primary = 0;
    private const int Middle = 2;
    private static readonly InputKey LeftAlt = InputKey.Of("left alt");
    private static readonly InputKey LeftCtrl = InputKey.Of("left ctrl");

    public SceneObject? targetObject;

    /// <summary>Subtracted from the camera position, in world axes.</summary>
    public Vector3 targetOffset;

    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;

    /// <summary>Idle time before the drift starts; 0 or less switches the drift off.</summary>
    public float rotateOnOff = 1f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    /// <summary>Adds 360 below −360, then takes 360 off above 360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => PlayerCamera1.ClampAngle(angle, min, max);

    public void Init()
    {
        if (targetObject is null)
        {
            var made = new SceneObject(Game, "Cam Target");
            made.Position = Position + (Owner.Forward * averageDistance);
            targetObject = made;
        }

        currentDistance = desiredDistance = averageDistance;
        position = Position;
        rotation = currentRotation = desiredRotation = Rotation;
        xDeg = UnsignedAngle(Vector3.UnitX, Owner.Right);
        yDeg = UnsignedAngle(Vector3.UnitY, Owner.Up);
        position = targetObject.Position - (targetOffset + (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance));
    }

    protected override void OnEnabled() => Init();

    protected override void OnFirstFrame() => Init();

    protected override void OnAfterMovement()
    {
        if (targetObject is null)
        {
            return;
        }

        var input = Game.Input;
        if (input.PointerHeld(Middle) && input.IsHeld(LeftAlt) && input.IsHeld(LeftCtrl))
        {
            desiredDistance += MathF.Abs(desiredDistance) * (input.Axis(InputAxis.MouseY) * -Step * zoomSpeed * 0.125f);
        }
        else if (input.PointerHeld(Primary))
        {
            xDeg += input.Axis(InputAxis.MouseX) * xSpeed * Step;
            yDeg -= input.Axis(InputAxis.MouseY) * ySpeed * Step;
            TurnTowardsWanted(zoomDampening * Step);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Math.Clamp(idleSmooth + ((idleSmooth + Step) * 0.005f), 0f, 1f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }

            // Without a hand on it the camera eases back twice as fast.
            TurnTowardsWanted(zoomDampening * Step * 2f);
        }

        desiredDistance -= input.Axis(InputAxis.MouseScrollWheel) * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * Step, 0f, 1f);
        position = targetObject.Position - (targetOffset + (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance));
        Position = position;
    }

    private void TurnTowardsWanted(float amount)
    {
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = Euler.ToRotation(new Vector3(yDeg, xDeg, 0f));
        currentRotation = Rotation;
        rotation = Rotations.Lerp(currentRotation, desiredRotation, amount);
        Rotation = rotation;
    }

    // atan2 of sine and cosine stays accurate near 0 and 180, where acos of a dot product does not.
    private static float UnsignedAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * (180f / MathF.PI);
}
