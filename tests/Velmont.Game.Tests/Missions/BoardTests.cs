/*
 * Checks the mission board: what a reward pays and resets, and how the board shares state with the
 * story missions. `StoryWorld` holds the save, the counter and the bar, and a world built from
 * another one stands for the next session. A frame runs after missions are added and before they
 * are started, and starting the board hides all three markers until a reward brings some back.
 */
using Velmont.Engine.Audio;
using Velmont.Gameplay.Missions;
using Board = Velmont.Gameplay.Missions.Missions;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class BoardTests : IDisposable
{
    private readonly StoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A marker returns only if its mission is neither the one just rewarded nor already done. With
    /// mission 3 rewarded and 2 done, only marker 1 comes back.
    /// </summary>
    [Theory]
    [InlineData(1, 20000, new[] { 0, 0, 0 }, new[] { false, true, true })]
    [InlineData(2, 25000, new[] { 1, 0, 0 }, new[] { false, false, true })]
    [InlineData(3, 25000, new[] { 0, 1, 0 }, new[] { true, false, false })]
    [InlineData(3, 25000, new[] { 1, 1, 0 }, new[] { false, false, false })]
    public void A_reward_pays_flags_and_brings_back_only_the_other_undone_markers(int n, int reward, int[] done, bool[] markers)
    {
        (_world.Save.mis1, _world.Save.mis2, _world.Save.mis3) = (done[0], done[1], done[2]);
        // Set to a value the board has no part in, so the later check shows that a reward leaves
        // story progress alone.
        _world.Save.mision = 4;
        var (board, _) = _world.Mission<Board>();
        _world.Game.Run(1);
        // Recorded before the start, because the bar must be back at exactly this place after the
        // reward.
        var bar = _world.Bar.LocalPosition;
        board.StartMission();
        Assert.False(board.Mission1!.ActiveSelf || board.Mission2!.ActiveSelf || board.Mission3!.ActiveSelf);
        _world.Counter.point = 3;

        StoryWorld.Press(board, $"GetReward{n}");

        Assert.Equal(markers, new[] { board.Mission1.ActiveSelf, board.Mission2!.ActiveSelf, board.Mission3!.ActiveSelf });
        Assert.Equal((reward, 1, 4, 0), (_world.Save.pox, Flags()[n - 1], _world.Save.mision, _world.Counter.point));
        Assert.Equal(bar, _world.Bar.LocalPosition);
        Assert.False(StoryWorld.Field<Engine.Core.SceneObject>(board, $"Sign{n}")!.ActiveSelf);
        Assert.False(board.Arrow!.ActiveSelf || board.CheckpointPanel!.ActiveSelf || board.CheckpointText!.ActiveSelf || board.RewardPanel!.ActiveSelf || board.Route!.ActiveSelf);
        Assert.Equal(1, board.AudioEffect!.Get<AudioSource>()!.PlayVersion);
    }

    [Fact]
    public void The_board_shares_flags_with_story_missions_1_to_3_in_both_directions()
    {
        var (board, _) = _world.Mission<Board>(10f);
        var (story2, _) = _world.Mission<Mission02>(20f);
        _world.Game.Run(1);
        board.StartMission();
        board.GetReward1();
        story2.StartMission();
        story2.GetReward2();
        _world.Game.Run(1);

        // Flags 1 and 2 were set by different classes in the old world. In the new one each is
        // read by the other class, while mission 3, never rewarded, must still be on offer.
        using var next = new StoryWorld(_world);
        var (board2, _) = next.Mission<Board>(10f);
        var (story1, _) = next.Mission<Mission01>(20f);
        next.Game.Run(1);

        Assert.False(story1.Mission1!.ActiveSelf || story1.Sign1!.ActiveSelf);
        Assert.False(board2.Mission2!.ActiveSelf || board2.Sign2!.ActiveSelf);
        Assert.True(board2.Mission3!.ActiveSelf && board2.Sign3!.ActiveSelf);
    }

    [Fact]
    public void The_board_ignores_indpanel_both_for_its_offer_and_its_start()
    {
        var (story, _) = _world.Mission<Mission01>(20f);
        var (board, parts) = _world.Mission<Board>(10f);
        _world.Game.Run(1);
        story.StartMission();

        // The story mission has set `indpanel` by now, yet walking to the board at 10 must still
        // open its offer.
        _world.WalkTo(10f);
        Assert.True(parts.Info.ActiveSelf);
        board.StartMission();
        Assert.True(_world.Save.indpanel);

        board.GetReward1();
        // The board's reward does not clear the flag either, so the running story mission keeps
        // it.
        Assert.True(_world.Save.indpanel);
    }

    private int[] Flags() => [_world.Save.mis1, _world.Save.mis2, _world.Save.mis3];
}
