using Velmont.Engine.Core;
using Velmont.Engine.Settings;

namespace Velmont.Engine.Audio;

/// <summary>
/// A sound the front end plays. The model only keeps what should be heard: whether it plays,
/// from when, and a <see cref="PlayVersion"/> that rises with every start so the front end
/// restarts the sound even when it was already playing. Switching the component (or its object)
/// off stops it; a source that is off does not start. Playback runs on real time, so a paused
/// game (time scale 0) still lets one-shot sounds end.
/// A clip that does not loop ends after its length from <see cref="AudioClipLengths"/>; when the
/// length is not known it counts as playing for the frame it started in and the next one.
/// While switched on it is listed in <see cref="AudioSources"/>.
/// </summary>
public sealed class AudioSource : ListedComponent
{
    public string Clip = "";

    /// <summary>0 to 1, before the game's master volume.</summary>
    public float Volume = 1f;

    public bool Loop;

    /// <summary>Starts playing every time the source is switched on (also when its scene starts).</summary>
    public bool PlayOnEnable;

    private bool _playing;
    private double _startedAt;
    private long _startFrame;

    /// <summary>Place in <see cref="AudioSources"/>, or -1 while off.</summary>

    /// <summary>Rises by one with every start.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Real seconds since the game started, at the last start.</summary>
    public double StartedAt => _startedAt;

    /// <summary>What the front end should play it at: <see cref="Volume"/> times the master volume times the player's volume.</summary>
    public float EffectiveVolume => Owner?.Game is { } game
        ? Math.Clamp(Volume, 0f, 1f) * game.MasterVolume * UserSettings.Of(game).Volume
        : Math.Clamp(Volume, 0f, 1f);

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Loop)
            {
                return _playing;
            }

            var clock = Game.Clock;
            var over = AudioClipLengths.Of(Game).TryGet(Clip, out var length)
                ? clock.UnscaledTime - _startedAt >= length
                : clock.FrameCount > _startFrame + 1;
            if (over)
            {
                _playing = false;
            }

            return _playing;
        }
    }

    /// <summary>Starts the clip from its beginning (again, if it was playing). Does nothing while the source is off.</summary>
    public void Play()
    {
        if (!IsActive)
        {
            return;
        }

        _playing = true;
        _startedAt = Game.Clock.UnscaledTime;
        _startFrame = Game.Clock.FrameCount;
        PlayVersion++;
    }

    public void Stop() => _playing = false;

    protected internal override void OnEnabled()
    {
        AudioSources.Of(Game).Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        AudioSources.Of(Game).Remove(this);
        Stop();
    }
}
