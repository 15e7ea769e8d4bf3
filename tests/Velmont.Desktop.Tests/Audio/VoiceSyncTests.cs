/*
 * Checks how VoiceSync turns the state of the game's audio sources into calls on a voice output.
 * Each test changes sources, calls Step, and compares the text of the calls made in that one
 * update, so both their order and their number matter. Recorder stands in for the sound device and
 * hands out voice numbers, while log lines gather in a list. The test class is built anew for each
 * test, so voice numbers start from 0 every time.
 */
using Velmont.Desktop.Audio;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Desktop.Tests.Audio;

public sealed class VoiceSyncTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessGame _run = TestGame.Start();
    private readonly Game _game;
    private readonly Recorder _out = new();
    private readonly List<string> _log = [];
    private readonly VoiceSync _sync;

    public VoiceSyncTests()
    {
        _game = _run.Game;
        // The game has no real sound data here, so these lengths decide when a one-shot is over:
        // at 0.1 s a frame, the chime of 0.25 s ends within the third frame.
        AudioClipLengths.Of(_game).Set("chime", 0.25f);
        AudioClipLengths.Of(_game).Set("engine", 1f);
        _sync = new VoiceSync(_game, _out, _log.Add);
    }

    public void Dispose() => _run.Dispose();

    private AudioSource Source(string name, string clip, bool loop = false)
    {
        var s = new SceneObject(_game, name).Add<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    // One game frame, then the player's update; returns what the output was told.
    private string Step()
    {
        _game.Tick(Frame);
        // Cleared after the tick and before the update, so the returned text holds this update's
        // calls alone.
        _out.Calls.Clear();
        _sync.Update();
        return string.Join(" ", _out.Calls);
    }

    private sealed class Recorder : IVoiceOutput
    {
        public readonly List<string> Calls = [];
        private readonly List<string> _voices = [];

        public int CreateVoice(string clip, bool loop)
        {
            // Acts as an output that does not know the clip. Nothing is recorded, so a refused
            // voice shows up as an empty step.
            if (clip == "missing")
            {
                return -1;
            }

            // The list is not cleared between steps, so a voice's index stays its number for the
            // whole test. A trailing ~ marks a looping voice.
            _voices.Add(clip + (loop ? "~" : ""));
            Calls.Add($"new:{_voices.Count - 1}={_voices[^1]}");
            return _voices.Count - 1;
        }

        public void Start(int voice, float volume) => Calls.Add($"start:{voice}@{volume}");

        public void Stop(int voice) => Calls.Add($"stop:{voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"vol:{voice}@{volume}");

        public void Pump()
        {
        }
    }

    [Fact]
    public void A_loop_starts_once_follows_the_volume_restarts_on_play_and_stops_when_stopped_or_switched_off()
    {
        var s = Source("car", "engine", loop: true);
        Assert.Equal("", Step()); // not playing yet: no voice is made

        s.Volume = 0.5f;
        s.Play();
        Assert.Equal("new:0=engine~ start:0@0.5", Step());
        _game.MasterVolume = 0.5f;
        // The output gets the product of both volumes: 0.5 of the source times 0.5 of the master.
        Assert.Equal("vol:0@0.25", Step());

        // Play on a source that is already playing starts the same voice again from a single call,
        // with no stop and no new voice.
        s.Play();
        Assert.Equal("start:0@0.25", Step());
        s.Stop();
        Assert.Equal("stop:0", Step());
        Assert.Equal("", Step());

        s.Play();
        Assert.Equal("start:0@0.25", Step());
        s.Owner.SetActive(false);
        Assert.Equal("stop:0", Step());

        // Back on: the kept voice is reused.
        s.PlayOnEnable = true;
        s.Owner.SetActive(true);
        Assert.Equal("start:0@0.25", Step());
        s.Owner.Destroy();
        Assert.Equal("stop:0", Step());
    }

    [Fact]
    public void A_one_shot_rings_out_its_tail_but_an_early_stop_cuts_it()
    {
        var s = Source("bell", "chime");
        s.Play();
        Assert.Equal("new:0=chime start:0@1", Step());
        // A voice that plays on is sent its volume in the next update even when it has not
        // changed.
        Assert.Equal("vol:0@1", Step());
        Assert.Equal("", Step()); // 0.25 s are over: no stop call
        Assert.Equal("", Step());

        s.Play();
        Assert.Equal("start:0@1", Step());
        s.Stop();
        Assert.Equal("stop:0", Step());
    }

    [Fact]
    public void Sources_sharing_a_clip_get_voices_of_their_own_and_a_clip_change_swaps_the_voice()
    {
        var a = Source("a", "chime");
        var b = Source("b", "chime");
        a.Play();
        b.Play();
        Assert.Equal("new:0=chime start:0@1 new:1=chime start:1@1", Step());

        b.Clip = "engine";
        b.Loop = true;
        b.Play();
        // In one update a just plays on, while b's old voice is stopped before its replacement is
        // made. The number 1 is not handed out again.
        Assert.Equal("vol:0@1 stop:1 new:2=engine~ start:2@1", Step());
    }

    [Fact]
    public void An_unknown_clip_is_told_once_and_stays_silent()
    {
        var a = Source("a", "missing");
        var b = Source("b", "missing");
        a.Play();
        b.Play();
        Assert.Equal("", Step());
        a.Play();
        Assert.Equal("", Step());
        // The notice is given per clip, not per source or per play: it names a, which comes first,
        // and neither b nor the second play adds a line.
        Assert.Equal(["audio: no sound named \"missing\" (wanted by a); it stays silent"], _log);
    }
}
