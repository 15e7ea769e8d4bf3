/*
 * Checks when an AudioSource counts as playing and how loud it is, by reading its state only.
 * Start puts one source on an object in a headless game; tests switch it, tick the game and
 * compare IsPlaying, PlayVersion and EffectiveVolume.
 */
using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.25f;

    private static (Game Game, HeadlessGame Scope, AudioSource Source) Start(string clip = "ding", bool loop = false)
    {
        var (game, scope) = TestGame.Start();
        var s = new SceneObject(game, "speaker").Add<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return (game, scope, s);
    }

    [Fact]
    public void Play_restarts_with_a_new_version_and_stop_or_switching_off_silences()
    {
        var (game, scope, s) = Start(loop: true);
        using var _ = scope;
        s.Play();
        s.Play();
        // Each started Play raises the version, so a restart shows even though IsPlaying stays
        // true.
        Assert.Equal((true, 2), (s.IsPlaying, s.PlayVersion));

        s.Stop();
        Assert.False(s.IsPlaying);

        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play(); // an off source does not start
        // Three starts so far; the refused one is not counted.
        Assert.Equal((false, 3), (s.IsPlaying, s.PlayVersion));

        s.PlayOnEnable = true;
        s.Enabled = true;
        // Switching on starts the sound by itself, without a call to Play, and counts as the
        // fourth start.
        Assert.Equal((true, 4), (s.IsPlaying, s.PlayVersion));
        s.Owner.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(0.6f, 2, true)]
    [InlineData(0.6f, 3, false)]
    [InlineData(-1f, 1, true)] // length not known: the frame it started in and the next
    [InlineData(-1f, 2, false)]
    public void A_one_shot_clip_ends_after_its_length_in_real_time(float length, int frames, bool playing)
    {
        var (game, scope, s) = Start();
        using var _ = scope;
        // A negative length stands for a clip whose length was never set.
        if (length >= 0f)
        {
            AudioClipLengths.Of(game).Set("ding", length);
        }

        game.TimeScale = 0f; // a paused game still lets sounds end
        game.Tick(Frame);
        s.Play();
        for (var i = 0; i < frames; i++)
        {
            game.Tick(Frame);
        }

        // At 0.25 s a frame, a 0.6 s clip still plays after two frames (0.5 s) and has ended after
        // three (0.75 s).
        Assert.Equal(playing, s.IsPlaying);
    }

    [Fact]
    public void The_front_end_volume_includes_the_master_volume()
    {
        var (game, scope, s) = Start();
        using var _ = scope;
        s.Volume = 0.5f;
        game.MasterVolume = 0.5f;
        Assert.Equal(0.25f, s.EffectiveVolume);
        game.MasterVolume = 0f;
        Assert.Equal(0f, s.EffectiveVolume);
    }
}
