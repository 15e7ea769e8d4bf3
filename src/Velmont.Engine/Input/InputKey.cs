namespace Velmont.Engine.Input;

/// <summary>
/// A key resolved once from its name: keep it in a static field and test it with
/// <see cref="InputState.IsHeld(InputKey)"/> and the like, which do no name lookup.
/// </summary>
public readonly record struct InputKey
{
    private InputKey(int id) => Id = id;

    internal int Id { get; }

    public string Name => KeyNames.All[Id];

    /// <summary>The key of that name; a name the engine does not know is refused here, once, instead of reading false for ever.</summary>
    public static InputKey Of(string name)
    {
        var id = KeyNames.IdOf(name);
        return id >= 0 ? new InputKey(id) : throw new ArgumentException($"unknown key name \"{name}\"", nameof(name));
    }

    public override string ToString() => Name;
}
