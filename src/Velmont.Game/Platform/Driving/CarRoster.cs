using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Driving;

/// <summary>The cars of a game that are shown and enabled, for drivers that look out for each other.</summary>
public sealed class CarRoster : IGameService<CarRoster>
{
    private readonly List<CarDrive> _cars = [];

    public IReadOnlyList<CarDrive> Cars => _cars;

    public static CarRoster Create(Game game) => new();

    internal void Add(CarDrive car)
    {
        if (!_cars.Contains(car))
        {
            _cars.Add(car);
        }
    }

    internal void Remove(CarDrive car) => _cars.Remove(car);
}
