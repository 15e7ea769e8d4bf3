using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Vehicles;

// The scenes know it by this name.
#pragma warning disable CS8981

/// <summary>The helipad shop: sells the helicopter for 80000 and sets <see cref="MoneySave.ind2"/>.</summary>
public sealed class buyHeli : VehicleShop
#pragma warning restore CS8981
{
    public const int HeliPrice = 80000;

    public override int Price => HeliPrice;

    protected override ref int OwnedFlag(MoneySave save) => ref save.ind2;
}
