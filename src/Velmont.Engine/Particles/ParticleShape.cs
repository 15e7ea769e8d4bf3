namespace Velmont.Engine.Particles;

/// <summary>What one particle looks like; the window draws each kind in one instanced call.</summary>
public enum ParticleShape
{
    /// <summary>A soft round dot that always faces the camera: spray, smoke, glow.</summary>
    Quad,

    /// <summary>A small tumbling cube: chips, sparks, debris.</summary>
    Cube,
}
