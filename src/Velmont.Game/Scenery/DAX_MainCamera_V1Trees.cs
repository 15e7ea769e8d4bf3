using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Scenery;

/// <summary>
/// A viewer camera that circles the world origin and shows one of <see cref="Bushes"/> at a time,
/// stepped with <see cref="Next"/> and <see cref="Prev"/>, with a "{0}/{1}" counter in <see cref="OutText"/>.
/// </summary>
public sealed class DAX_MainCamera_V1Trees : Component
{
    /// <summary>The models shown, one at a time.</summary>
    public SceneObject[] Bushes = [];

    /// <summary>The counter, "shown/count".</summary>
    public TextLabel? OutText;

    /// <summary>The model shown, counting from 0.</summary>
    public int curIndex;

    /// <summary>The copy on show.</summary>
    public SceneObject? curModel;

    /// <summary>The camera's starting position, taken before its first frame.</summary>
    public Vector3 c_OrbitVector;

    /// <summary>Degrees per second.</summary>
    public float CameraRotationSpeed = 5f;

    /// <summary>The current orbit angle, degrees.</summary>
    public float cRotationMoment;

    public void Next()
    {
        curIndex = curIndex + 1 >= Bushes.Length ? 0 : curIndex + 1;
        showModel();
    }

    public void Prev()
    {
        curIndex = curIndex - 1 < 0 ? Math.Max(Bushes.Length - 1, 0) : curIndex - 1;
        showModel();
    }

    /// <summary>Replaces the copy on show with a fresh copy of model <see cref="curIndex"/> at that model's own pose; none when the index is out of range.</summary>
    public void showModel()
    {
        curModel?.Destroy();
        curModel = null;
        if (curIndex >= 0 && curIndex < Bushes.Length && Bushes[curIndex] is { } model)
        {
            curModel = Game.Copy(model, model.Position, model.Rotation);
        }
    }

    protected override void OnFirstFrame()
    {
        showModel();
        c_OrbitVector = Position;
        Owner.LookAt(Vector3.Zero);
    }

    protected override void OnFrame()
    {
        cRotationMoment += CameraRotationSpeed * Game.Clock.FrameStep;
        if (cRotationMoment > 360f)
        {
            cRotationMoment -= 360f;
        }

        Position = Vector3.Transform(c_OrbitVector, Euler.ToRotation(new Vector3(0f, cRotationMoment, 0f)));
        Owner.LookAt(Vector3.Zero);
    }

    protected override void OnPhysicsStep()
    {
        if (OutText is null)
        {
            return;
        }

        OutText.SetText($"{curIndex + 1}/{Bushes.Length}");
    }
}
