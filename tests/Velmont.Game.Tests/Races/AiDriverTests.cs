/*
 * Runs the shipped race headless through RaceRun, with a computer driver in the player's car, and
 * judges it by the WantedSpeed it sets frame by frame. Each test first clears the track of the
 * rivals it has no use for, then steps the game and samples speed and position as the car moves
 * along.
 */
using System.Numerics;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.CarAI;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Tests.Races;

/// <summary>The computer driver on the shipped circuit: what speed it aims for, and for whom it slows.</summary>
public sealed class AiDriverTests
{
    [Fact]
    public void It_aims_for_top_speed_on_the_straight_and_slows_for_the_bends()
    {
        using var race = new RaceRun(playerSkill: 1f);
        race.Rivals.ForEach(r => r.Owner.SetActive(false));
        var player = race.Player;
        var tracker = player.Get<WaypointProgressTracker>()!;
        var top = player.Get<CarDrive>()!.MaxSpeed * 0.84f;

        race.Game.Run(60 * 4);
        Assert.True(tracker.Progress < 40f);
        Assert.Equal(top, player.WantedSpeed, 1);

        var lowest = top;
        while (tracker.Progress < 600f)
        {
            // One frame at a time, so that a short dip in a bend is not missed between samples.
            race.Game.Run(1);
            lowest = MathF.Min(lowest, player.WantedSpeed);
        }

        Assert.InRange(lowest, 8f, top - 8f);
    }

    [Fact]
    public void A_car_standing_in_the_way_is_braked_for_and_passed()
    {
        using var race = new RaceRun(playerSkill: 1f);
        var blocker = race.Rivals[0];
        race.Game.Find("RaceHud")!.Get<RaceCountdown>()!.drivers.Remove(blocker);
        blocker.Owner.Position = new Vector3(60f, 0.5f, -3.5f);
        race.Rivals[1].Owner.SetActive(false);
        race.Rivals[2].Owner.SetActive(false);
        var player = race.Player.Owner;
        player.Position = new Vector3(10f, 0.5f, -3.5f);
        // Reset comes after the move, since the car was placed by hand and did not drive there.
        player.Get<WaypointProgressTracker>()!.Reset();

        var slowed = false;
        var passedBeside = float.MaxValue;
        for (var f = 0; f < 60 * 12 && player.Position.X < 80f; f++)
        {
            race.Game.Run(1);
            // Only slowing before x = 60, where the other car stands, counts; a low speed after
            // passing proves nothing.
            slowed |= player.Position.X < 60f && race.Player.WantedSpeed < 20f;
            if (MathF.Abs(player.Position.X - 60f) < 1f)
            {
                // Both cars start at z = -3.5, so this is the sideways gap: at z = -0.5 it is 3.
                // If no frame lands within 1 of x = 60, MaxValue stays and the range check fails.
                passedBeside = MathF.Abs(player.Position.Z + 3.5f);
            }
        }

        Assert.True(slowed, "it never slowed for the car in the way");
        Assert.True(player.Position.X >= 80f, $"it did not get past: {player.Position}");
        Assert.InRange(passedBeside, 2.2f, 8f);
    }
}
