/*
 * Runs the shipped race to its end twice on RaceRun's default seed and compares the two. The first
 * run also ties the player's rank and reward to the recorded finishing frames.
 */
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Tests.Races;

public sealed class WholeRaceTests
{
    [Fact]
    public void A_skilled_driver_in_the_players_car_and_the_three_rivals_all_finish_in_four_places_apart_the_same_way_each_run()
    {
        int[] first;
        int rank;
        using (var race = new RaceRun(playerSkill: 1f))
        {
            Assert.True(race.RunToEnd(300f), "not everyone finished: " + string.Join(", ", race.Finished) + "; " + race.Where());
            first = race.Finished;
            rank = race.Finish.tex;
            Assert.Equal(3, race.Finish.i);
            // Four different frames mean no ties, so counting the earlier finishers gives exactly
            // one place for the player.
            Assert.Equal(4, first.Distinct().Count());

            // The rank paid is the player's place among the four finishing times.
            Assert.Equal(1 + first.Count(f => f < first[0]), rank);
            Assert.Equal(RaceFinish.RewardFor(rank), race.Finish.Money);
        }

        using var again = new RaceRun(playerSkill: 1f);
        Assert.True(again.RunToEnd(300f));
        Assert.Equal(first, again.Finished);
        Assert.Equal(rank, again.Finish.tex);
    }
}
