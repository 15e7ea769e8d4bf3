using Raylib_cs;
using Velmont.Desktop.Logging;
using Velmont.Engine.Core;

namespace Velmont.Desktop.Audio;

/// <summary>
/// Plays the game's audio sources through the audio device. Call <see cref="Update"/> once a
/// frame after the game's tick. Without an audio device it says so once and every call does
/// nothing; the clip lengths are given to the game either way, so sources time out the same.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    private readonly RaylibVoices? _voices;
    private readonly VoiceSync? _sync;
    private bool _disposed;

    public SoundPlayer(Game game, string contentFolder, RunLog log)
    {
        var library = ClipLibrary.Load(contentFolder, log.Note);
        library.PublishLengths(game);

        // Without a sound card the sound libraries print pages of errors; they belong in the log.
        NativeErrors.Capture(Raylib.InitAudioDevice, log.Note);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Say("audio: no audio device; the game runs silent");
            return;
        }

        // Sources already carry the master volume in their effective volume.
        Raylib.SetMasterVolume(1f);
        _voices = new RaylibVoices(library, log.Note);
        _sync = new VoiceSync(game, _voices, log.Note);
    }

    public bool IsSilent => _sync is null;

    public void Update()
    {
        if (!_disposed)
        {
            _sync?.Update();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_voices is not null)
        {
            _voices.Dispose();
            Raylib.CloseAudioDevice();
        }
    }
}
