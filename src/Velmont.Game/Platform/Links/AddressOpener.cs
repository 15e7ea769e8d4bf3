using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Links;

/// <summary>
/// Where gameplay asks for a web or store address to be opened, one per game. It keeps what was
/// asked, so scripts can check it, and hands the address to the device, which decides what it may
/// open (the desktop opens only http and https addresses).
/// </summary>
public sealed class AddressOpener : IGameService<AddressOpener>
{
    private readonly Game _game;
    private readonly List<string> _asked = [];

    private AddressOpener(Game game) => _game = game;

    /// <summary>Every address asked for, first one first.</summary>
    public IReadOnlyList<string> Asked => _asked;

    public static AddressOpener Of(Game game) => game.Service<AddressOpener>();

    static AddressOpener IGameService<AddressOpener>.Create(Game game) => new(game);

    public void Open(string address)
    {
        _asked.Add(address ?? "");
        _game.Device.OpenAddress(address ?? "");
    }
}
