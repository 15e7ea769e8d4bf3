/*
 * Checks what a mission's reward does to the money, flags, progress bar, counter, scene objects
 * and paid notice. The main theory runs one body over twelve mission classes, reaching their
 * differently named fields and operations by reflection or by name, then opens a second world on
 * the first one's data folder to see what was saved. The other tests call typed missions directly.
 */
using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class StoryRewardTests
{
    // Class, mission number, reward, marker field: the twelve missions as the scenes know them.
    public static TheoryData<Type, int, int, string> Twelve => new()
    {
        { typeof(Mission01), 1, 10000, "Mission1" },
        { typeof(Mission02), 2, 15000, "Mission2" },
        { typeof(Mission03), 3, 20000, "Mission3" },
        { typeof(Mission04), 4, 20000, "Mission4" },
        { typeof(Mission05), 5, 25000, "Mission5" },
        { typeof(Mission06), 6, 25000, "Mission6" },
        { typeof(Mission07), 7, 20000, "Mission7" },
        { typeof(Mission08), 8, 10000, "Mission8" },
        { typeof(Mission09), 9, 10000, "Mission9" },
        { typeof(Mission10), 10, 20000, "Mission010" },
        { typeof(Mission11), 11, 20000, "Mission011" },
        { typeof(Mission12), 12, 20000, "Mission012" },
    };

    [Theory]
    [MemberData(nameof(Twelve))]
    public void A_reward_pays_flags_counts_moves_the_bar_resets_the_counter_and_clears_the_mission(Type type, int n, int reward, string marker)
    {
        using var world = new StoryWorld();
        var parts = world.Mission(type);
        var m = parts.Mission;
        world.Save.pox = 500;
        world.Save.mision = 2;
        world.Game.Run(1);
        StoryWorld.Press(m, "StartMission");
        world.Counter.point = 4;

        StoryWorld.Press(m, $"GetReward{n}");

        // The tuple reads money, done flag, missions counted, mission running, checkpoints
        // counted. For Mission01 that is 500 + 10000 = 10500, then 1, 2 + 1 = 3, false and 0.
        Assert.Equal((500 + reward, 1, 3, false, 0), (world.Save.pox, Flag(world, n), world.Save.mision, world.Save.indpanel, world.Counter.point));
        // The bar moves 41.25 per counted mission: 82.5 for the two set above and 41.25 for this
        // one, so x goes from -200 to -76.25.
        Assert.Equal(StoryWorld.BarAt + new Vector3((2 * 41.25f) + 41.25f, 0f, 0f), world.Bar.LocalPosition);
        Assert.Equal(1, m.AudioEffect!.Get<AudioSource>()!.PlayVersion);
        foreach (var name in new[] { marker, $"Sign{n}", "Arrow", "CheckpointPanel", "CheckpointText", "RewardPanel", "Route" })
        {
            // A class without the field, such as Mission07 with its missing checkpoint panel,
            // yields null, which counts as hidden here.
            Assert.False(StoryWorld.Field<Engine.Core.SceneObject>(m, name)?.ActiveSelf ?? false, name);
        }

        // On disk by the end of the next frame; the next run starts with the marker and sign gone.
        world.Game.Run(1);
        // The first world stays open until the method ends, so the second reads what that frame
        // wrote and not something written on disposal.
        using var next = new StoryWorld(world);
        var again = next.Mission(type).Mission;
        next.Game.Run(1);

        Assert.Equal((500 + reward, 1, 3), (next.Save.pox, Flag(next, n), next.Save.mision));
        // Unlike the loop above, a missing field fails here, so the marker and sign must exist and
        // be hidden.
        Assert.False(StoryWorld.Field<Engine.Core.SceneObject>(again, marker)!.ActiveSelf);
        Assert.False(StoryWorld.Field<Engine.Core.SceneObject>(again, $"Sign{n}")!.ActiveSelf);
    }

    [Fact]
    public void Mission07_has_no_counter_on_screen()
    {
        Assert.Null(typeof(Mission07).GetField("CheckpointPanel"));
        Assert.Null(typeof(Mission07).GetField("CheckpointText"));
        Assert.NotNull(typeof(Mission08).GetField("CheckpointPanel"));
    }

    [Fact]
    public void A_second_press_pays_again_and_an_undone_mission_keeps_its_marker()
    {
        using var world = new StoryWorld();
        var (m, _) = world.Mission<Mission02>();
        world.Game.Run(1);
        Assert.True(m.Mission2!.ActiveSelf);

        m.GetReward2();
        m.GetReward2();

        // Nothing was saved beforehand, so two presses give 2 × 15000 and a count of 2: the reward
        // does not look at its own flag.
        Assert.Equal((30000, 2), (world.Save.pox, world.Save.mision));
    }

    [Fact]
    public void The_paid_notice_names_the_mission_or_the_board_job_and_the_amount()
    {
        using var world = new StoryWorld();
        var notice = (TimedNotice)RouteWorld.Panel(world.Game, "Paid").Add(new TimedNotice { Seconds = 2f });
        notice.Label = new Engine.Core.SceneObject(world.Game, "Text").Add<Engine.Interface.TextLabel>();
        var (story, _) = world.Mission<Mission05>();
        var (board, _) = world.Mission<Gameplay.Missions.Missions>(30f);
        (story.Title, story.PaidNotice) = ("Mission 5: Relay Sprint", notice);
        (board.Job2, board.PaidNotice) = ("Parcel drop", notice);
        world.Game.Run(1);

        story.GetReward5();
        Assert.Equal((true, "Mission 5: Relay Sprint \u00b7 +25,000"), (notice.Owner.ActiveSelf, notice.Label.Text));
        // At 60 frames a second this is half of the notice's 2 s.
        world.Game.Run(60);
        board.GetReward2();
        world.Game.Run(60);
        // Two seconds have passed since the first reward but only one since the second, so the
        // second must have restarted the time as well as replaced the text.
        Assert.Equal((true, "Parcel drop \u00b7 +25,000"), (notice.Owner.ActiveSelf, notice.Label.Text));
        // This makes 121 frames since the second reward, one more than the 120 that last 2 s.
        world.Game.Run(61);
        Assert.False(notice.Owner.ActiveSelf);
    }

    /// <summary>
    /// Reads mis1 to mis12 by number; a name that MoneySave lacks throws instead of passing as 0.
    /// </summary>
    private static int Flag(StoryWorld world, int n) => (int)typeof(Gameplay.State.MoneySave).GetField($"mis{n}")!.GetValue(world.Save)!;
}
