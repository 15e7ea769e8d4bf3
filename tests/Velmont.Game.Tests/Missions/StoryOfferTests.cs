/*
 * Walks a player in and out of story-mission volumes to check when the offer panel opens and
 * closes, and what starting a mission shows. xUnit creates the class anew for each case and
 * disposes it afterwards, so a StoryWorld and its saved state serve one case only. Tests build the
 * missions first and then walk, because the offer comes from entering a volume.
 */
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class StoryOfferTests : IDisposable
{
    private readonly StoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Target", true)]
    [InlineData("Player", false)]
    [InlineData("target", false)]
    public void Only_the_Target_collider_opens_the_offer_and_leaving_closes_it(string tag, bool opens)
    {
        var (m, parts) = _world.Mission<Mission01>();
        _world.Player.Tag = tag;

        _world.WalkTo(10f);
        Assert.Equal(opens, parts.Info.ActiveSelf);

        // The tag goes back to Target before the walk out, so a matching collider leaves the
        // volume in the mismatched rows too.
        _world.Player.Tag = "Target";
        _world.WalkTo(0f);
        Assert.False(parts.Info.ActiveSelf);
        Assert.False(m.Route!.ActiveSelf);
    }

    [Fact]
    public void Starting_closes_the_offer_and_shows_the_route_at_its_first_checkpoint_with_the_arrow_and_counter()
    {
        var (m, parts) = _world.Mission<Mission01>();
        _world.WalkTo(10f);

        m.StartMission();

        Assert.True(_world.Save.indpanel);
        Assert.False(parts.Info.ActiveSelf);
        Assert.True(parts.Arrow.ActiveSelf && m.CheckpointPanel!.ActiveSelf && m.CheckpointText!.ActiveSelf && m.Route!.ActiveSelf);
        Assert.Equal([1], parts.ShownGates());
    }

    [Fact]
    public void While_one_story_mission_runs_no_other_offers_itself_until_its_reward()
    {
        var (first, _) = _world.Mission<Mission01>(10f);
        var (_, second) = _world.Mission<Mission08>(20f);
        _world.WalkTo(10f);
        first.StartMission();

        // Walking into the other volume shows nothing, and leaving still closes an open panel.
        _world.WalkTo(20f);
        Assert.False(second.Info.ActiveSelf);
        _world.WalkTo(0f);

        // The player is back at the origin when the reward ends the first mission, so the next
        // walk enters the second volume afresh.
        first.GetReward1();
        _world.WalkTo(20f);
        Assert.True(second.Info.ActiveSelf);
    }

    [Fact]
    public void A_done_mission_still_opens_its_offer_as_the_volume_never_looks_at_the_flag()
    {
        _world.Save.mis4 = 1;
        var (m, parts) = _world.Mission<Mission04>();
        // One frame lets the mission act on mis4, set before it was built, and hide its marker and
        // sign.
        _world.Game.Run(1);
        Assert.False(m.Mission4!.ActiveSelf || m.Sign4!.ActiveSelf);

        _world.WalkTo(10f);

        Assert.True(parts.Info.ActiveSelf);
    }
}
