using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Vehicles;

// The scenes know it by this name.
#pragma warning disable CS8981

/// <summary>The car dealership: sells the sports car for 45000 and sets <see cref="MoneySave.ind1"/>.</summary>
public sealed class buySportCar : VehicleShop
#pragma warning restore CS8981
{
    public const int SportCarPrice = 45000;

    public override int Price => SportCarPrice;

    protected override ref int OwnedFlag(MoneySave save) => ref save.ind1;
}
