using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Activities;

/// <summary>Plays the sound on this object when a button asks.</summary>
public sealed class AudioPlay : Component
{
    public void Play() => Get<AudioSource>()?.Play();
}
