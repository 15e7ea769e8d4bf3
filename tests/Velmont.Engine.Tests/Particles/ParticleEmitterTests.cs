/*
 * Runs a particle emitter inside a headless test game and checks how many particles live, when it
 * counts as playing or emitting, and where its particles sit. Each test starts its own game,
 * builds emitters through the Emitter helper, advances a number of frames with Run and then reads
 * the emitter's state. IsEmitting tells whether new particles are still being produced, while
 * IsPlaying also stays true as long as stopped particles are dying out. The tests depend on
 * settings being in place before the emitter joins its object.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Particles;

namespace Velmont.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    // Rate × lifetime particles stay alive once the first ones start dying; a one-shot cycle emits rate × duration and ends.
    [Theory]
    [InlineData(true, 30f, 1f, 0, 30)]
    [InlineData(true, 60f, 0.5f, 0, 30)]
    [InlineData(false, 40f, 5f, 0, 20)]
    [InlineData(false, 40f, 5f, 7, 27)]
    public void Rate_and_lifetime_set_how_many_live(bool looping, float rate, float lifetime, int burst, int expected)
    {
        using var run = TestGame.Start();
        var emitter = Emitter(run.Game, e =>
        {
            e.Looping = looping;
            // Only the one-shot rows depend on this: 40 per second for 0.5 s gives 20, and a burst
            // of 7 makes 27. Their lifetime of 5 s outlasts the run, so no death lowers the count.
            e.Duration = 0.5f;
            e.Rate = rate;
            e.Lifetime = lifetime;
            e.Burst = burst;
        });
        run.Game.Run(1);
        Assert.True(emitter.IsEmitting);

        run.Game.Run(180);
        // One particle either way is allowed, since a birth or death can fall just before or after
        // the last frame.
        Assert.InRange(emitter.LiveCount, expected - 1, expected + 1);
        Assert.Equal(looping, emitter.IsEmitting);
    }

    [Fact]
    public void Stop_lets_the_air_clear_and_play_starts_again()
    {
        using var run = TestGame.Start();
        var emitter = Emitter(run.Game, e => e.Lifetime = 0.5f);
        run.Game.Run(60);
        Assert.True(emitter.LiveCount > 0);

        emitter.Stop();
        var atStop = emitter.LiveCount;
        run.Game.Run(10);
        // The lower bound shows that Stop leaves living particles alone, the upper one that none
        // replace those that die.
        Assert.InRange(emitter.LiveCount, 1, atStop - 1);
        Assert.True(emitter.IsPlaying);
        // By now more than the 0.5 s lifetime has passed since Stop, so even the youngest particle
        // is gone.
        run.Game.Run(30);
        Assert.Equal(0, emitter.LiveCount);
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        run.Game.Run(30);
        Assert.True(emitter.LiveCount > 0);
        // No frame runs between Clear and the checks, so it must empty the pool and end playing at
        // once, unlike Stop.
        emitter.Clear();
        Assert.Equal(0, emitter.LiveCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Play_on_start_off_waits_to_be_told_and_emit_works_without_playing()
    {
        using var run = TestGame.Start();
        var emitter = Emitter(run.Game, e => e.PlayOnStart = false);
        run.Game.Run(30);
        Assert.False(emitter.IsPlaying);

        // Emit adds its particles at once, without a frame, and leaves IsEmitting false because
        // the emitter's own cycle has not begun.
        emitter.Emit(5);
        Assert.Equal(5, emitter.LiveCount);
        Assert.False(emitter.IsEmitting);
    }

    [Fact]
    public void The_pool_never_holds_more_than_its_cap()
    {
        using var run = TestGame.Start();
        var emitter = Emitter(run.Game, e =>
        {
            e.MaxParticles = 50;
            e.Rate = 1000f;
            e.Burst = 200;
        });
        // The burst of 200 alone overfills the pool of 50 in the first frame; the rate and the
        // later Emit then push against a full pool.
        run.Game.Run(1);
        Assert.Equal(50, emitter.LiveCount);
        run.Game.Run(30);
        emitter.Emit(10);
        Assert.Equal(50, emitter.LiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_every_particle()
    {
        using var run = TestGame.Start();
        var emitter = Emitter(run.Game, e => e.Gravity = 9.81f);
        run.Game.Run(20);
        // ToArray takes a copy, so later frames cannot change the values compared against.
        var before = emitter.Particles.ToArray();

        run.Game.TimeScale = 0f;
        run.Game.Run(60);
        Assert.Equal(before, emitter.Particles.ToArray());

        run.Game.TimeScale = 1f;
        run.Game.Run(1);
        Assert.NotEqual(before, emitter.Particles.ToArray());
    }

    [Fact]
    public void A_copy_carries_the_settings_and_plays_on_its_own()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var template = Emitter(game, e =>
        {
            e.Rate = 77f;
            e.StartColour = new Colour(0.2f, 0.4f, 1f);
            e.WorldSpace = false;
        });
        // The template needs live particles of its own before copying, or the copy's count of 0
        // would prove nothing.
        game.Run(30);
        var templateCount = template.LiveCount;

        var copy = game.Copy(template.Owner, new Vector3(5, 0, 0), Quaternion.Identity).Get<ParticleEmitter>()!;
        Assert.Equal(77f, copy.Rate);
        Assert.Equal(template.StartColour, copy.StartColour);
        Assert.False(copy.WorldSpace);
        Assert.Equal(0, copy.LiveCount);

        game.Run(30);
        Assert.True(copy.IsEmitting);
        Assert.True(copy.LiveCount > 0);
        Assert.Contains(copy, game.Rendering.Emitters);
        Assert.True(template.LiveCount >= templateCount);

        game.Destroy(copy.Owner);
        game.Run(1);
        Assert.DoesNotContain(copy, game.Rendering.Emitters);
    }

    [Fact]
    public void World_space_particles_stay_behind_and_local_ones_travel_with_the_object()
    {
        using var run = TestGame.Start();
        var world = Emitter(run.Game, e => e.Speed = 0f);
        var local = Emitter(run.Game, e =>
        {
            e.Speed = 0f;
            e.WorldSpace = false;
        });
        run.Game.Run(10);
        world.Owner.Position = new Vector3(10, 0, 0);
        local.Owner.Position = new Vector3(10, 0, 0);

        // No frame runs after the move, so both emitters still store particle 0 at the origin.
        // Only SpaceToWorld differs: it leaves the world-space one at 0 and carries the local one
        // to x = 10.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SpaceToWorld));
        Assert.Equal(new Vector3(10, 0, 0), Vector3.Transform(local.Particles[0].Position, local.SpaceToWorld));
    }

    [Fact]
    public void The_same_seed_sprays_the_same_way()
    {
        Particle[] Spray(int seed)
        {
            using var run = TestGame.Start(new GameOptions { Seed = seed });
            var emitter = Emitter(run.Game, e =>
            {
                // Spread, speed variation and radius bring random draws into each particle;
                // without them two seeds could give the same spray.
                e.Spread = 40f;
                e.SpeedVariation = 0.5f;
                e.Radius = 0.3f;
            });
            run.Game.Run(45);
            return emitter.Particles.ToArray();
        }

        Assert.Equal(Spray(3), Spray(3));
        Assert.NotEqual(Spray(3), Spray(4));
    }

    private static ParticleEmitter Emitter(Game game, Action<ParticleEmitter> setUp)
    {
        var emitter = new ParticleEmitter();
        // Settings go in before Add, so that values read when the emitter starts, such as
        // PlayOnStart and Burst, are already the test's own.
        setUp(emitter);
        new SceneObject(game, "Emitter").Add(emitter);
        return emitter;
    }
}
