/*
 * Checks the component that holds the player's money and mission progress, keeps it in the store
 * and shows it on the HUD. MoneySaveWorld supplies the game and HUD, and Create adds the
 * component, which reads the store at that moment, so stored values must be set before it. From
 * then on the fields are the source: each frame writes them to the store file and brings the
 * labels up to date. Rewards and notices run on game time, which the tests count in frames of a
 * sixtieth of a second. The newest instance can be reached through the static MoneySave.save.
 */
using System.Globalization;
using System.Numerics;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.State;

public sealed class MoneySaveTests : IDisposable
{
    /// <summary>
    /// The order must match that of Fields, since the two are compared index by index.
    /// </summary>
    private static readonly string[] Keys =
        ["pox", "ind1", "ind2", "mis1", "mis2", "mis3", "mis4", "mis5", "mis6", "mis7", "mis8", "mis9", "mis10", "mis11", "mis12", "mision"];

    private readonly MoneySaveWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static int[] Fields(MoneySave s) =>
        [s.pox, s.ind1, s.ind2, s.mis1, s.mis2, s.mis3, s.mis4, s.mis5, s.mis6, s.mis7, s.mis8, s.mis9, s.mis10, s.mis11, s.mis12, s.mision];

    [Fact]
    public void A_first_run_loads_0_everywhere_shows_0_0_and_leaves_the_bar_and_hides_the_notice()
    {
        var save = _world.Create();
        // The notice is already hidden by Create, before any frame has run.
        Assert.False(_world.Notice.ActiveSelf);

        _world.Game.Run(1);

        Assert.All(Fields(save), v => Assert.Equal(0, v));
        Assert.Equal(("0", "0"), (_world.Money.Text, _world.Missions.Text));
        Assert.Equal(MoneySaveWorld.BarAt, _world.Bar.LocalPosition);
        Assert.Same(save, MoneySave.save);
    }

    [Fact]
    public void Every_key_is_read_into_its_own_field_and_written_back_from_it_each_frame()
    {
        var store = _world.Game.Store;
        // Giving each key a different number, from 100 for pox to 115 for mision, exposes two
        // fields that have been swapped.
        for (var i = 0; i < Keys.Length; i++)
        {
            store.SetInt(Keys[i], 100 + i);
        }

        var save = _world.Create();
        // No frame has run yet, so the values must have been loaded while the component was being
        // added.
        Assert.Equal(Enumerable.Range(100, Keys.Length).ToArray(), Fields(save));

        // Other components change the fields; a value put into the store behind its back is overwritten.
        save.pox = 777;
        save.mis7 = 1;
        store.SetInt("mis1", 55);
        _world.Game.Run(1);

        // Opening the file afresh shows what was really written to disk, not what the running
        // store holds in memory.
        var disk = _world.OnDisk();
        Assert.Equal(Fields(save), Keys.Select(disk.GetInt).ToArray());
        // mis1 stands at index 3 and so was loaded as 103. That value returns over the 55 put into
        // the store.
        Assert.Equal((777, 1, 103), (disk.GetInt("pox"), disk.GetInt("mis7"), disk.GetInt("mis1")));
    }

    /// <summary>
    /// The starting offset is the count times 41.25: 5 gives 206.25 and 12 gives 495.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 206.25f)]
    [InlineData(12, 495f)]
    public void The_bar_starts_mision_steps_of_41_25_right_of_its_scene_place_and_slid_adds_one(int mision, float right)
    {
        _world.Game.Store.SetInt("mision", mision);
        var save = _world.Create();
        _world.Game.Run(1);
        Assert.Equal(MoneySaveWorld.BarAt + new Vector3(right, 0f, 0f), _world.Bar.LocalPosition);

        // A story mission's reward raises the count, then moves the bar.
        save.mision++;
        // The count and the bar are changed separately. A caller must do both, or the bar will
        // jump at the next start, when its place is derived from the stored count.
        save.slid();
        _world.Game.Run(1);

        Assert.Equal(MoneySaveWorld.BarAt + new Vector3(right + 41.25f, 0f, 0f), _world.Bar.LocalPosition);
        Assert.Equal((mision + 1).ToString(CultureInfo.InvariantCulture), _world.Missions.Text);
        Assert.Equal(mision + 1, _world.OnDisk().GetInt("mision"));
    }

    [Fact]
    public void Reward_pays_10000_once_per_call_0_6_s_later_with_the_sound()
    {
        var save = _world.Create();
        _world.Game.Run(1);

        save.Reward();
        _world.Game.Run(6);
        save.Reward();
        // 0.6 s is 36 frames. After 6 + 29 = 35 frames the first reward is not yet due.
        _world.Game.Run(29);
        Assert.Equal((0, 0), (save.pox, _world.Sound.PlayVersion));

        // At frame 37 the first reward has been paid. The second was asked for at frame 6, falls
        // due at 42 and is there by frame 43.
        _world.Game.Run(2);
        Assert.Equal((10000, 1), (save.pox, _world.Sound.PlayVersion));

        _world.Game.Run(6);
        Assert.Equal((20000, 2), (save.pox, _world.Sound.PlayVersion));
    }

    [Fact]
    public void CancelRewardInvoke_within_the_0_6_s_stops_every_pending_payment()
    {
        var save = _world.Create();
        save.Reward();
        save.Reward();
        // Half a second has passed, so both payments are still pending when they are cancelled.
        // The 60 frames after that would have shown either one.
        _world.Game.Run(30);

        save.CancelRewardInvoke();
        _world.Game.Run(60);

        Assert.Equal((0, 0), (save.pox, _world.Sound.PlayVersion));
    }

    [Fact]
    public void RewardUnsucces_shows_the_notice_for_1_s_and_the_first_sequence_to_end_hides_it()
    {
        var save = _world.Create();
        save.RewardUnsucces();
        Assert.True(_world.Notice.ActiveSelf);

        _world.Game.Run(30);
        save.RewardUnsucces();
        // This makes 58 frames since the first call, just short of its 1 s.
        _world.Game.Run(28);
        Assert.True(_world.Notice.ActiveSelf);

        // At frame 62 the first sequence has ended and hidden the notice, though the second would
        // have run until about frame 90. A repeated call does not extend the showing.
        _world.Game.Run(4);
        Assert.False(_world.Notice.ActiveSelf);
        Assert.Equal(0, save.pox);
    }

    /// <summary>
    /// The limit applies to the sum: a balance 5 below the maximum plus 10000 stops at the maximum.
    /// The last row adds both extremes, whose true sum of -1 fits and must come out unclamped.
    /// </summary>
    [Theory]
    [InlineData(0, 10000, 10000)]
    [InlineData(-100, 50, -50)]
    [InlineData(int.MaxValue - 5, 10000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10000, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void AddMoney_stops_at_the_32_bit_limits_instead_of_wrapping(int pox, int amount, int expected)
    {
        var save = _world.Create();
        save.pox = pox;

        save.AddMoney(amount);

        Assert.Equal(expected, save.pox);
    }

    [Fact]
    public void A_reward_near_the_limit_leaves_the_money_at_int_MaxValue()
    {
        var save = _world.Create();
        save.pox = int.MaxValue - 1;
        // Calling the payment step directly skips the 0.6 s delay, so the single frame below is
        // needed only to write the result to disk.
        save.RewardInvoke();
        _world.Game.Run(1);

        Assert.Equal(int.MaxValue, _world.OnDisk().GetInt("pox"));
    }

    [Theory]
    [InlineData("", 1234567, "1,234,567")]
    [InlineData("en-US", 1234567, "1,234,567")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    [InlineData("fr-FR", 1234567, "1\u202F234\u202F567")]
    [InlineData("", 999, "999")]
    [InlineData("", 0, "0")]
    [InlineData("", -45000, "-45,000")]
    public void The_money_label_groups_thousands_in_the_current_culture(string culture, int pox, string shown)
    {
        // The culture is shared state of the running thread, so it is put back even if an
        // assertion fails, or later tests would format numbers differently.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            _world.Game.Store.SetInt("pox", pox);
            _world.Create();
            _world.Game.Run(1);

            Assert.Equal(shown, _world.Money.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_labels_are_rebuilt_only_when_their_values_change()
    {
        var save = _world.Create();
        _world.Game.Run(1);
        var (money, missions) = (_world.Money.Text, _world.Missions.Text);

        _world.Game.Run(3);
        // Same compares references, so a new string with equal text would fail. This catches a
        // label that is rebuilt on each frame.
        Assert.Same(money, _world.Money.Text);
        Assert.Same(missions, _world.Missions.Text);

        save.pox = 5;
        _world.Game.Run(1);
        Assert.Equal("5", _world.Money.Text);
        Assert.Same(missions, _world.Missions.Text);
    }

    [Fact]
    public void The_slot_holds_the_newest_instance_and_is_emptied_when_that_one_goes()
    {
        var first = _world.Create();
        var second = _world.Create();
        Assert.Same(second, MoneySave.save);

        // The older instance no longer owns the slot, so its end must not clear it.
        first.Owner.Destroy();
        Assert.Same(second, MoneySave.save);

        second.Owner.Destroy();
        Assert.Null(MoneySave.save);
    }

    [Fact]
    public void The_ad_buttons_do_nothing_without_an_ad_manager()
    {
        var save = _world.Create();
        save.InterAd();
        save.VideoAd();
        save.VideoRewardGetReward();
        save.ShowRewardedAd();
        // One second is longer than the 0.6 s reward delay, so a payment started by one of these
        // calls would have arrived.
        _world.Game.Run(60);

        Assert.Equal(0, save.pox);
        Assert.False(_world.Notice.ActiveSelf);
    }
}
