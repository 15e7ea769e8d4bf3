namespace Velmont.Gameplay.Platform.Ads;

/// <summary>What a load of the first network asks for: the devices marked as test devices, nothing more.</summary>
public sealed class AdRequest
{
    private readonly string[] _testDevices;

    public AdRequest(params string[] testDevices)
    {
        ArgumentNullException.ThrowIfNull(testDevices);
        _testDevices = [.. testDevices];
    }

    /// <summary>No test devices, no other options.</summary>
    public static AdRequest Empty { get; } = new();

    /// <summary>In the order given; an empty identifier stays in the list as written.</summary>
    public IReadOnlyList<string> TestDevices => _testDevices;

    public override string ToString() => _testDevices.Length == 0 ? "(empty request)" : "test devices " + string.Join(", ", _testDevices);
}
