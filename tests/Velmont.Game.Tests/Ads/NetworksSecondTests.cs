/*
 * Pins down the second ad network: when its placements become ready, what listeners hear, and what
 * initialising it does. Each test works in a scripted NetworksWorld, where a fill decides which
 * placements can load and Run moves the game on by whole frames. State such as ShowingPlacement
 * changes at once, while listener calls wait for a later frame. The tests therefore compare the
 * recorded events both before and after a Run.
 */
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class NetworksSecondTests
{
    /// <summary>
    /// Skipping and closing early both reach listeners as Skipped, so a listener cannot tell these
    /// two endings apart.
    /// </summary>
    public static TheoryData<AdEnding, ShowResult> Results => new()
    {
        { AdEnding.Watched, ShowResult.Finished },
        { AdEnding.Skipped, ShowResult.Skipped },
        { AdEnding.ClosedEarly, ShowResult.Skipped },
        { AdEnding.Failed, ShowResult.Failed },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_placement_reports_ready_start_and_finish_in_order_on_later_frames_and_loads_again(AdEnding ending, ShowResult result)
    {
        using var world = new NetworksWorld(scripted: true);
        var second = world.Networks.Second;
        world.Networks.SetFill(AdFill.Second);
        second.AddListener(world.Listener);
        second.Initialize("test-g", true);
        // Initialising merely starts the loads; the placements become ready, and say so, in the
        // next frame.
        Assert.False(second.IsReady());
        world.Run(1);
        Assert.Equal(["ready video", "ready rewardedVideo"], world.Events);
        Assert.True(second.IsReady() && second.IsReady(SecondAdNetwork.RewardedPlacement));
        Assert.False(second.IsReady("elsewhere"));

        // Drops the two ready events so that the lists below hold just what this show causes.
        world.Events.Clear();
        second.Show(SecondAdNetwork.RewardedPlacement);
        Assert.Equal(("rewardedVideo", "second.rewardedVideo"), (second.ShowingPlacement, world.Networks.ShowingName));
        // Showing uses up the loaded ad at once, before the start event has been delivered.
        Assert.False(second.IsReady(SecondAdNetwork.RewardedPlacement));
        Assert.Empty(world.Events);
        world.Run(1);
        Assert.Equal(["start rewardedVideo"], world.Events);

        // The ending frees the placement immediately, but its event waits for a frame. That same
        // frame also reloads the ad, which is why ready follows finish without a further Run.
        world.Networks.EndShowing(ending);
        Assert.Null(second.ShowingPlacement);
        Assert.Equal(["start rewardedVideo"], world.Events);
        world.Run(1);
        Assert.Equal(["start rewardedVideo", $"finish rewardedVideo {result}", "ready rewardedVideo"], world.Events);
        Assert.True(second.IsReady(SecondAdNetwork.RewardedPlacement));
    }

    [Fact]
    public void Nothing_is_ready_before_initialisation_and_an_unsupported_device_never_initialises()
    {
        using var world = new NetworksWorld(scripted: true);
        var second = world.Networks.Second;
        // With everything filled, nothing but the missing initialisation can hold the placements
        // back.
        world.Networks.SetFill(AdFill.All);
        second.AddListener(world.Listener);
        world.Run(3);
        Assert.False(second.IsReady());

        second.IsSupported = false;
        second.Initialize("test-g", false);
        world.Run(3);
        // InitializeCount counts the calls, not the successes: it is 1 here although IsInitialized
        // stays false.
        Assert.Equal((false, false, 1), (second.IsInitialized, second.IsReady(), second.InitializeCount));
        // The single error also proves that the three frames before initialisation reported
        // nothing.
        Assert.Equal(["error"], world.Events);
    }

    [Fact]
    public void A_second_initialisation_takes_the_new_identifier_and_keeps_the_placements()
    {
        using var world = new NetworksWorld(scripted: true);
        var second = world.Networks.Second;
        world.Networks.SetFill(AdFill.Second);
        second.AddListener(world.Listener);
        second.Initialize("test-g", true);
        world.Run(1);
        // The placements are already loaded by now. The second call replaces the identifier and
        // test mode but neither unloads them nor announces them again, so the event list below
        // still has two entries.
        second.Initialize("test-h", false);
        world.Run(2);

        Assert.Equal(("test-h", false, 2), (second.GameId, second.TestMode, second.InitializeCount));
        Assert.Equal(["ready video", "ready rewardedVideo"], world.Events);
        Assert.True(second.IsReady());
    }

    [Fact]
    public void A_listener_is_told_once_and_a_removed_one_hears_nothing_more_not_even_what_was_waiting()
    {
        using var world = new NetworksWorld(scripted: true);
        var second = world.Networks.Second;
        var gone = new List<string>();
        var removed = new NetworksWorld.Recorder(gone);
        world.Networks.SetFill(AdFill.SecondDefault);
        second.AddListener(world.Listener);
        // Added twice on purpose: a listener registered again must not hear each event twice.
        second.AddListener(world.Listener);
        second.AddListener(removed);
        second.Initialize("test-g", true);
        world.Run(1);
        second.Show();
        // The start event is already waiting when the listener is removed. Delivery has to respect
        // the removal, so this listener's record ends at "ready video".
        second.RemoveListener(removed);
        world.Run(1);

        Assert.Equal(["ready video", "start video"], world.Events);
        Assert.Equal(["ready video"], gone);
        Assert.Equal([world.Listener], second.Listeners);
    }
}
