using System.Numerics;
using Velmont.Engine.Navigation;
using Velmont.Gameplay.Wildlife;

namespace Velmont.Gameplay.Tests.Wildlife;

/// <summary>
/// Every den of the shipped island: with the player standing behind the lair's first boulder, the
/// animal runs round the rock to the player, never through it, and ends within reach.
/// </summary>
public class DenChaseTests
{
    public static TheoryData<string, string> Dens => new()
    {
        { "BoarDen", "Boar" }, { "Boar2Den", "Boar2" }, { "WolfDen", "Wolf" }, { "Wolf2Den", "Wolf2" },
        { "BearDen", "Bear" }, { "Bear2Den", "Bear2" }, { "StagDen", "Stag" }, { "Stag2Den", "Stag2" },
    };

    [Theory]
    [MemberData(nameof(Dens))]
    public void The_animal_goes_round_the_lairs_boulder_to_the_player(string den, string animal)
    {
        using var data = new TempFolder("dens");
        var (game, run) = TestGame.Start(ShippedContent.Options(data));
        using var _ = run;
        NavigationService.Of(game).BakeInBackground = false;
        game.LoadScene("Island");
        game.Run(2);
        Assert.Null(game.LastSceneError);

        var root = game.Find("Wildlife/" + den)!;
        var beast = root.Find(animal)!;
        var rock = root.Find("Lair/Boulder1")!;
        var player = game.Find("Player")!;

        // Beyond the rock, on the far side from the animal, so that the straight way runs through it.
        var away = Vector3.Normalize(Flat(rock.Position - beast.Position));
        var stand = rock.Position + (away * 3f);
        player.Position = stand with { Y = rock.Position.Y + 1f };
        var closest = float.MaxValue;
        for (var i = 0; i < 360; i++)
        {
            game.Run(1);
            closest = MathF.Min(closest, Flat(beast.Position - rock.Position).Length());
        }

        Assert.Equal(1, root.Find("Territory")!.Get<NavMeshTrig>()!.ind);
        Assert.True(closest > 0.95f, $"{animal} came within {closest:F2} of the rock's middle");
        Assert.True(Vector3.Distance(beast.Position, player.Position) < NavMeshTrig.Range, $"{animal} stopped {Vector3.Distance(beast.Position, player.Position):F2} away");
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
