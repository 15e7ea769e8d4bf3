using System.Numerics;

namespace Velmont.Gameplay.Platform.Shooting;

/// <summary>What a hit receiver learns of the shot that struck it. The rifle keeps one and refills it for every shot.</summary>
public sealed class Bullet
{
    public int Damage;

    /// <summary>How hard it pushes what it strikes, along its forward direction.</summary>
    public int HitForce;

    /// <summary>Where it was fired from: the muzzle, or the shooter's eye when there is none.</summary>
    public Vector3 From;

    /// <summary>Unit direction of flight.</summary>
    public Vector3 Forward = Vector3.UnitZ;
}
