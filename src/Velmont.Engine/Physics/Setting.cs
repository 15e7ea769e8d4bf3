namespace Velmont.Engine.Physics;

/// <summary>Stores a physics setting behind a property, so the setter can tell physics only of real changes.</summary>
internal static class Setting
{
    /// <summary>Puts <paramref name="value"/> in <paramref name="field"/>; true when it differs from what was there.</summary>
    public static bool Store<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        var changed = !field.Equals(value);
        field = value;
        return changed;
    }
}
