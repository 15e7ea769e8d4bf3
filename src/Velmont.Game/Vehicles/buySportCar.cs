namespace Velmont.Gameplay.Vehicles;

// The scenes know it by this name.
#pragma warning disable CS8981

/// <summary>The car dealership: sells the sports car for 45000 and sets the progress store's <c>ind1</c>.</summary>
public sealed class buySportCar() : VehicleShop(45000, heli: false);
#pragma warning restore CS8981
