namespace Velmont.Engine.Input;

/// <summary>
/// A named input axis resolved once: keep it in a static field and read it with
/// <see cref="InputState.Axis(InputAxis)"/>, which does no name lookup.
/// </summary>
public readonly record struct InputAxis
{
    private InputAxis(int id) => Id = id;

    // The axes every front end feeds, numbered by the name table itself.
    public static InputAxis MouseX { get; } = new(AxisNames.MouseX);

    public static InputAxis MouseY { get; } = new(AxisNames.MouseY);

    public static InputAxis MouseScrollWheel { get; } = new(AxisNames.MouseScrollWheel);

    public static InputAxis Horizontal { get; } = new(AxisNames.Horizontal);

    public static InputAxis Vertical { get; } = new(AxisNames.Vertical);

    public static InputAxis CameraX { get; } = new(AxisNames.CameraX);

    public static InputAxis CameraY { get; } = new(AxisNames.CameraY);

    internal int Id { get; }

    public string Name => AxisNames.NameOf(Id);

    /// <summary>The axis of that name; any name is an axis, reading 0 until something sets it.</summary>
    public static InputAxis Of(string name) => new(AxisNames.Intern(name));

    public override string ToString() => Name;
}
