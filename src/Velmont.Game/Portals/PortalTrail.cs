using Velmont.Engine.Core;

namespace Velmont.Gameplay.Portals;

/// <summary>
/// The last trip through a <see cref="ReturnPortal"/>, one per game: the scene left and the scene
/// it led to. The portal back in that scene takes the note once, so a later trip by another way
/// never finds an old one.
/// </summary>
public sealed class PortalTrail : IGameService<PortalTrail>
{
    private string? _from;
    private string? _to;

    private PortalTrail()
    {
    }

    public static PortalTrail Of(Game game) => game.Service<PortalTrail>();

    static PortalTrail IGameService<PortalTrail>.Create(Game game) => new();

    public void Left(string from, string to)
    {
        _from = from;
        _to = to;
    }

    /// <summary>True once, when the last trip went from <paramref name="from"/> to <paramref name="at"/>.</summary>
    public bool TakeArrival(string from, string at)
    {
        if (_from != from || _to != at)
        {
            return false;
        }

        _from = _to = null;
        return true;
    }
}
