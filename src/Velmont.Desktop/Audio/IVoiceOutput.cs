namespace Velmont.Desktop.Audio;

/// <summary>
/// What actually makes the sound: Raylib on the desktop, a recorder in tests. A voice plays one clip
/// for one source; voices live until the output is disposed.
/// </summary>
internal interface IVoiceOutput
{
    /// <summary>A new voice for <paramref name="clip"/>, or -1 when there is no such clip. A looping voice repeats until stopped.</summary>
    int CreateVoice(string clip, bool loop);

    /// <summary>Plays from the start, also when it was already playing.</summary>
    void Start(int voice, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Once a frame: keeps looping voices supplied.</summary>
    void Pump();
}
