using Velmont.Engine.Core;
using Velmont.Engine.Navigation;
using Velmont.Engine.Scenarios;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Ads;
using Velmont.Gameplay.Platform.Android;
using Velmont.Gameplay.Platform.Driving;
using Velmont.Gameplay.Platform.Links;
using Velmont.Gameplay.Platform.Shooting;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay;

/// <summary>
/// Everything a new game needs from the gameplay side, in one place: its per-game services and
/// every subsystem's scenario commands. The front end calls <see cref="Install"/> once, right
/// after making the game and before its first scene; a subsystem with services or commands adds
/// one line here and keeps the rest next to its own code.
/// </summary>
public static class GameSetup
{
    public static void Install(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);

        // Made now rather than on first use, so a broken configuration is reported as the game starts.
        GameConfig.Of(game);
        AdNetworks.Of(game);

        var commands = game.Service<ScenarioCommands>();
        AdCommands.Register(commands);
        ShareCommands.Register(commands);
        LinkCommands.Register(commands);
        HeliCommands.Register(commands);
        DriveCommands.Register(commands);
        NavCommands.Register(commands);
        ShootingCommands.Register(commands);
    }
}
