using Velmont.Engine.Core;
using Velmont.Engine.Particles;

namespace Velmont.Gameplay.Activities;

/// <summary>Plays the particle effect on its own object when the scene starts (a fountain's spray, a campfire).</summary>
public sealed class Particle_play : Component
{
    public ParticleEmitter? ps;

    protected override void OnFirstFrame()
    {
        ps = Get<ParticleEmitter>();
        ps?.Play();
    }
}
