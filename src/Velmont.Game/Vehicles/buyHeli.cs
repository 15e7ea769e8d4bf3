namespace Velmont.Gameplay.Vehicles;

// The scenes know it by this name.
#pragma warning disable CS8981

/// <summary>The helipad shop: sells the helicopter for 80000 and sets the progress store's <c>ind2</c>.</summary>
public sealed class buyHeli() : VehicleShop(80000, heli: true);
#pragma warning restore CS8981
