using System.Collections;
using System.Globalization;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Storage;
using Velmont.Engine.Time;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.State;

/// <summary>
/// The player's lasting progress while a scene runs: money, the two owned vehicles, the twelve
/// story-mission flags and the count of missions done. Read from the progress store when created,
/// written back and flushed every frame, so whatever another component changes in a frame is on
/// disk by the end of the next one. One per gameplay scene; the newest is in <see cref="save"/>.
/// Add money through <see cref="AddMoney"/>: it stops at the 32-bit limits instead of wrapping.
/// </summary>
// Emptied when it is destroyed, so a payout that lands after the scene is gone reaches no dead store component.
[ClassSlot(SlotHolder.LastCreated)]
public sealed class MoneySave : Component
{
    public int pox;
    public int ind1;
    public int ind2;
    public TextLabel? textpox;
    public bool indpanel;
    public int mis1;
    public int mis2;
    public int mis3;
    public int mis4;
    public int mis5;
    public int mis6;
    public int mis7;
    public int mis8;
    public int mis9;
    public int mis10;
    public int mis11;
    public int mis12;
    public int mision;
    public TextLabel? mistext;
    public SceneObject? misimage;
    public SceneObject? rewardpanel;

    /// <summary>
    /// The fields kept in the progress store, under keys that content, saved games and the mission
    /// flags go by. The keys are text on purpose: renaming a field must not move its value.
    /// </summary>
    public static readonly StoredInts<MoneySave> Stored = new(
        ("ind1", static s => ref s.ind1), ("ind2", static s => ref s.ind2),
        ("mis1", static s => ref s.mis1), ("mis2", static s => ref s.mis2), ("mis3", static s => ref s.mis3),
        ("mis4", static s => ref s.mis4), ("mis5", static s => ref s.mis5), ("mis6", static s => ref s.mis6),
        ("mis7", static s => ref s.mis7), ("mis8", static s => ref s.mis8), ("mis9", static s => ref s.mis9),
        ("mis10", static s => ref s.mis10), ("mis11", static s => ref s.mis11), ("mis12", static s => ref s.mis12),
        ("mision", static s => ref s.mision), ("pox", static s => ref s.pox));

    // How far the mission bar moves for each story mission done, in reference units.
    private const float BarStep = 41.25f;
    private const int RewardAmount = 10000;

    // What the labels show now, so their text is rebuilt only when the value (or the culture) changes.
    private int _shownPox;
    private CultureInfo? _shownCulture;
    private int _shownMision;
    private bool _misionShown;

    /// <summary>The most recently created progress store component of the running game; null when its scene is gone.</summary>
    public static MoneySave? save
    {
        get => Game.Current.Slot<MoneySave>();
        set => Game.Current.SetSlot(value);
    }

    /// <summary>Adds to the money, stopping at int.MaxValue (or int.MinValue for a large negative amount) rather than wrapping.</summary>
    public void AddMoney(int amount) => pox = (int)Math.Clamp((long)pox + amount, int.MinValue, int.MaxValue);

    public void slid() => MoveBar(BarStep);

    public void InterAd() => Ad.ad?.AdInterstitial();

    public void VideoAd() => Ad.ad?.Ad_OnlyVideo();

    public void VideoRewardGetReward() => Ad.ad?.Ad_NoSkip_Video();

    public void ShowRewardedAd() => Ad.ad?.AdReward();

    /// <summary>Pays the ad reward 0.6 s of game time from now; each call pays once.</summary>
    public void Reward() => CallLater(nameof(RewardInvoke), 0.6f);

    public void RewardInvoke()
    {
        AddMoney(RewardAmount);
        Get<AudioSource>()?.Play();
    }

    public void CancelRewardInvoke() => CancelCall(nameof(RewardInvoke));

    /// <summary>Shows the no-ad notice for 1 s of game time.</summary>
    public void RewardUnsucces()
    {
        rewardpanel?.SetActive(true);
        StartSequence(pan());
    }

    public IEnumerator pan()
    {
        yield return Wait.Seconds(1f);
        rewardpanel?.SetActive(false);
    }

    protected override void OnCreated()
    {
        Stored.Load(Game.Store, this);
        rewardpanel?.SetActive(false);
    }

    protected override void OnFirstFrame() => MoveBar(mision * BarStep);

    protected override void OnFrame()
    {
        // Every key is written before the labels, pox too; the labels never read the store.
        var store = Game.Store;
        Stored.Save(store, this);
        ShowMoney();
        ShowMissions();
        store.Flush();
    }

    private void ShowMoney()
    {
        var culture = CultureInfo.CurrentCulture;
        if (textpox is null || (pox == _shownPox && ReferenceEquals(culture, _shownCulture)))
        {
            return;
        }

        textpox.SetText(culture, $"{pox:#,##0}");
        (_shownPox, _shownCulture) = (pox, culture);
    }

    private void ShowMissions()
    {
        if (mistext is null || (_misionShown && mision == _shownMision))
        {
            return;
        }

        mistext.SetText($"{mision}");
        (_shownMision, _misionShown) = (mision, true);
    }

    private void MoveBar(float dx)
    {
        if (misimage is not null)
        {
            var p = misimage.LocalPosition;
            misimage.LocalPosition = p with { X = p.X + dx };
        }
    }
}
