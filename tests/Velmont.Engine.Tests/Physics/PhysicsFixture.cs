using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

/// <summary>Notes each trigger report as "enter other@step".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Lines = [];

    public int Enters => Count("enter");

    public int Stays => Count("stay");

    public int Leaves => Count("leave");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);

    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);

    protected internal override void OnTriggerLeave(Collider other) => Note("leave", other);

    /// <summary>The step numbers of the reports of one kind, about any collider or about the one on <paramref name="other"/>.</summary>
    public List<long> Steps(string kind, string? other = null)
    {
        var steps = new List<long>();
        var start = other is null ? kind + " " : kind + " " + other + "@";
        foreach (var line in Lines)
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                steps.Add(long.Parse(line[(line.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return steps;
    }

    /// <summary>The reports without their step numbers.</summary>
    public List<string> Kinds()
    {
        var kinds = new List<string>();
        foreach (var line in Lines)
        {
            kinds.Add(line[..line.IndexOf('@')]);
        }

        return kinds;
    }

    /// <summary>The enters and leaves in order, without their step numbers: "enter a,leave a".</summary>
    public string Changes()
    {
        var kinds = Kinds();
        kinds.RemoveAll(k => k.StartsWith("stay", StringComparison.Ordinal));
        return string.Join(",", kinds);
    }

    private int Count(string kind) => Steps(kind).Count;

    private void Note(string kind, Collider other) => Lines.Add($"{kind} {other.Owner.Name}@{Game.Physics.StepCount}");
}

/// <summary>Copies what each collision start said, since the report is reused.</summary>
internal sealed class CollisionLog : Component
{
    public readonly List<(string Other, int Layer, Vector3[] Contacts, float Speed)> Starts = [];

    protected internal override void OnCollisionStart(Collision collision) =>
        Starts.Add((collision.Other.Owner.Name, collision.OtherLayer, [.. collision.Contacts], collision.RelativeSpeed));
}

/// <summary>Moves its character controller by a fixed velocity every frame, with optional gravity.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity;
    public float Fall;

    protected internal override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        Get<CharacterController>()!.Move((Velocity + new Vector3(0f, -Fall, 0f)) * dt);
    }
}
