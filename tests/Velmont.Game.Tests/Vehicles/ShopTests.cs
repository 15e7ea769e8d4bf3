/*
 * Checks the vehicle shops: what a purchase costs and leaves behind, when the buy button shows,
 * and how an owned vehicle's shop goes away after a restart. A test builds a VehicleWorld, adds
 * shops with Shop, runs a frame or two so they start, then sets the purse in Save.pox and calls
 * Buy. The result is read back from the shared MoneySave (ind1 for the sports car, ind2 for the
 * helicopter) and from whether the shop's owner is destroyed. Times are counted in frames, 60 to
 * the second.
 */
using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

public class ShopTests
{
    /// <summary>
    /// The two volumes are 4 wide, so they do not overlap, and the player's start at the origin
    /// lies outside both.
    /// </summary>
    private static readonly Vector3 CarShopAt = new(0f, 0f, 20f);
    private static readonly Vector3 HeliShopAt = new(20f, 0f, 20f);

    public static TheoryData<bool, int, bool> Purses => new()
    {
        // Sports car, then helicopter: the exact price buys, one below does not.
        { false, 45000, true },
        { false, 44999, false },
        { true, 80000, true },
        { true, 79999, false },
    };

    [Theory]
    [MemberData(nameof(Purses))]
    public void The_exact_price_buys_one_vehicle_and_one_below_shows_the_notice_for_a_second(bool heli, int money, bool buys)
    {
        using var world = new VehicleWorld();
        var car = world.Shop<buySportCar>(CarShopAt);
        var air = world.Shop<buyHeli>(HeliShopAt);
        world.Game.Run(2);
        world.Save.pox = money;
        VehicleShop shop = heli ? air : car;
        VehicleShop other = heli ? car : air;
        var sound = shop.Audio!.Get<AudioSource>()!;

        shop.Buy();
        world.Game.Run(1);

        // A purchase takes the exact price, 45000 - 45000 = 0, while a refused one leaves the
        // purse as it was.
        Assert.Equal(buys ? 0 : money, world.Save.pox);
        Assert.Equal(buys && !heli ? 1 : 0, world.Save.ind1);
        Assert.Equal(buys && heli ? 1 : 0, world.Save.ind2);
        Assert.Equal(buys, shop.Owner.IsDestroyed);
        // The sound sits on an object outside the shop, so its play count can still be read once
        // the shop is destroyed.
        Assert.Equal(buys ? 1 : 0, sound.PlayVersion);
        Assert.False(other.Owner.IsDestroyed);
        if (buys)
        {
            return;
        }

        Assert.True(shop.panel!.ActiveSelf);
        // With the frame already run this makes 57 since the press, just short of a second; four
        // more make 61, just past it.
        world.Game.Run(56);
        Assert.True(shop.panel.ActiveSelf);
        world.Game.Run(4);
        Assert.False(shop.panel.ActiveSelf);
    }

    [Fact]
    public void The_buy_button_shows_only_while_the_players_hitbox_stands_in_the_volume()
    {
        using var world = new VehicleWorld();
        var shop = world.Shop<buySportCar>(CarShopAt);
        world.Game.Run(2);
        var button = shop.BuyButton!;

        // The character's other colliders do not count: only the "Player" hitbox does.
        world.Hitbox.Tag = "Target";
        world.Player.Position = CarShopAt;
        world.Game.Run(3);
        Assert.False(button.ActiveSelf);

        // The player leaves before the tag changes back, so that the next visit is a real entry
        // into the volume.
        world.Player.Position = Vector3.Zero;
        world.Game.Run(3);
        world.Hitbox.Tag = "Player";
        // The second visit shows that the button comes back after it has been hidden once.
        for (var visit = 0; visit < 2; visit++)
        {
            world.Player.Position = CarShopAt;
            world.Game.Run(3);
            Assert.True(button.ActiveSelf);
            world.Player.Position = Vector3.Zero;
            world.Game.Run(3);
            Assert.False(button.ActiveSelf);
        }
    }

    [Fact]
    public void A_shop_whose_vehicle_is_owned_is_gone_before_its_first_frame_after_a_restart()
    {
        using var first = new VehicleWorld();
        first.Game.Run(1);
        first.Save.pox = 45000;
        var bought = first.Shop<buySportCar>(CarShopAt);
        first.Game.Run(1);
        bought.Buy();
        first.Game.Run(1);

        using var second = new VehicleWorld(first);
        var car = second.Shop<buySportCar>(CarShopAt);
        var heli = second.Shop<buyHeli>(HeliShopAt);
        // These two checks run before the second world's first frame: ownership is already loaded
        // and the button already hidden, though the shop itself goes during that frame.
        Assert.Equal(1, second.Save.ind1);
        Assert.False(car.BuyButton!.ActiveSelf);
        second.Game.Run(1);
        Assert.True(car.Owner.IsDestroyed);
        Assert.False(heli.Owner.IsDestroyed);
    }

    [Fact]
    public void Short_money_presses_each_hide_the_notice_a_second_after_the_first_of_them()
    {
        using var world = new VehicleWorld();
        var shop = world.Shop<buyHeli>(HeliShopAt);
        world.Game.Run(1);
        shop.Buy();
        world.Game.Run(30);
        shop.Buy();
        // This is 61 frames after the first press but 31 after the second, so a repeated press
        // must not prolong the notice.
        world.Game.Run(31);
        Assert.False(shop.panel!.ActiveSelf);
        Assert.Equal(0, world.Save.ind2);
    }
}
