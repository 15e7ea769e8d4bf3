using System.Collections;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Time;
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.State;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// A shop that sells one vehicle: its buy button shows while the player's "Player" collider stands
/// in the shop's trigger volume. Buying takes the price from the progress store component on
/// <see cref="obj"/>, sets the vehicle's owned flag and removes the shop for good; short money
/// shows <see cref="panel"/> for 1 s instead. A shop whose vehicle is owned removes itself on its
/// first frame, so a bought shop never comes back after a restart.
/// </summary>
public abstract class VehicleShop(int price, bool heli) : PanelZone
{
    /// <summary>How long the short-money notice stays, in game seconds.</summary>
    public const float NoticeSeconds = 1f;

    public SceneObject? BuyButton;

    /// <summary>Carries the <see cref="MoneySave"/> the money and the owned flag live in.</summary>
    public SceneObject? obj;

    /// <summary>The short-money notice.</summary>
    public SceneObject? panel;

    /// <summary>Carries the purchase sound; keep it outside the shop, which is gone the moment it plays.</summary>
    public SceneObject? Audio;

    /// <summary>Tells the buyer what they have and how to call it; optional, and outside the shop like the sound.</summary>
    public TimedNotice? PaidNotice;

    public string PaidText = "";

    private ComponentOn<MoneySave> _save;

    /// <summary>What the vehicle costs.</summary>
    public int Price => price;

    protected override SceneObject? ZonePanel => BuyButton;

    protected override string ZoneTag => "Player";

    /// <summary>The vehicle's owned flag in <paramref name="save"/>: <c>ind2</c> for the helicopter, <c>ind1</c> for the car.</summary>
    private ref int OwnedFlag(MoneySave save)
    {
        if (heli)
        {
            return ref save.ind2;
        }

        return ref save.ind1;
    }

    public void Buy()
    {
        var save = Save();
        if (save is null)
        {
            return;
        }

        if (save.pox < Price)
        {
            panel?.SetActive(true);
            StartSequence(pan());
            return;
        }

        // The ad is only asked for: the purchase goes through whether one shows or not.
        Ad.ad?.Ad_OnlyVideo();
        save.pox -= Price;
        OwnedFlag(save) = 1;
        BuyButton?.SetActive(false);
        Audio?.Get<AudioSource>()?.Play();
        PaidNotice?.Show(PaidText);
        Owner.Destroy();
    }

    public IEnumerator pan()
    {
        yield return Wait.Seconds(NoticeSeconds);
        panel?.SetActive(false);
    }

    protected override void OnCreated()
    {
        BuyButton?.SetActive(false);
        panel?.SetActive(false);
    }

    // Checked before the first frame too, so a shop already bought is never drawn.
    protected override void OnFirstFrame() => RemoveIfOwned();

    protected override void OnFrame() => RemoveIfOwned();

    private void RemoveIfOwned()
    {
        if (Save() is { } save && OwnedFlag(save) == 1)
        {
            Owner.Destroy();
        }
    }

    private MoneySave? Save() => _save.Of(obj);
}
