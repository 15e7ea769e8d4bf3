using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Scenes;

public enum FileMood
{
    Calm,
    Angry,
}

/// <summary>One public field of every kind scene files can set, plus one they cannot.</summary>
public sealed class FileProbe : Component
{
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Label = "";
    public FileMood Mood;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Tint;
    public Quaternion Turn = Quaternion.Identity;
    public Colour Paint;
    public SceneObject? Target;
    public FileMark? Mark;
    public List<SceneObject> Items = [];
    public int[] Numbers = [];
    public List<FileMark> Marks = [];
    public Dictionary<string, int> Unsupported = [];

    /// <summary>What <see cref="Target"/> held when the component was created: references must be bound by then.</summary>
    public SceneObject? TargetAtCreation;

    protected internal override void OnCreated() => TargetAtCreation = Target;
}

/// <summary>Makes as many things as it is asked for, so its count is capped.</summary>
public sealed class FileCrowd : Component
{
    [InstanceCap(1000)]
    public int Copies;
}

public sealed class FileMark : Component
{
    public int Value;
    public int ValueAtCreation = -1;
    public bool Created;

    protected internal override void OnCreated()
    {
        Created = true;
        ValueAtCreation = Value;
    }
}

/// <summary>Plain data fields: a list of data objects that nest and refer to objects, a struct, and an engine skin.</summary>
public sealed class FileMachine : Component
{
    public static readonly GuiStyle Plain = new() { FontSize = 12 };

    public List<FileStep> Steps = [];
    public GuiStyle Title = Plain;
    public FileStep[] Spare = [];
    public GuiSkin Skin = new();
    public FileSpot Spot;
}

public sealed class FileStep
{
    public string Clip = "";
    public float Length = 2f;
    public SceneObject? Target;
    public FileMark? Mark;
    public List<FileStep> Next = [];
}

public struct FileSpot
{
    public Vector3 At;
    public SceneObject? Near;
}

public sealed class FileBoom : Component
{
    public FileBoom() => throw new InvalidOperationException("boom");
}

// Two component classes sharing one simple name: a file cannot say which it means.
public static class TwinsA
{
    public sealed class FileTwin : Component
    {
    }
}

public static class TwinsB
{
    public sealed class FileTwin : Component
    {
    }
}
