using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Activities;

/// <summary>Plays the sound on this object whenever anything enters the trigger volume, again on each entry.</summary>
public sealed class AudioON : Component
{
    protected override void OnTriggerEnter(Collider other) => Get<AudioSource>()?.Play();
}
