/*
 * Checks the path from a shot to its score: a hit receiver takes a RayHit and a Bullet, shows its
 * impact, and a body part passes damage on to its DamageManager, whose death adds a score and a
 * notice in ScoreManager. ShotWorld builds the creatures and makes hits by hand, so most tests
 * need no aiming; the last one fires a real Rifle through the scene. Hit is the other receiver,
 * which pays money instead of points. Times are counted at 60 frames a second.
 */
using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Particles;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Shooting;
using Velmont.Gameplay.State;
using Velmont.Gameplay.Wildlife.Shooting;

namespace Velmont.Gameplay.Tests.Wildlife;

public class ShotScoringTests
{
    /// <summary>
    /// The distance factor is one more than the whole tens: 9.9 gives 1, 10 gives 2, 501 gives 51.
    /// The range bonus multiplies that, by 2 at 501, by 5 at 1500 and by 10 just past it at 1501.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 1)]
    [InlineData(10f, 2)]
    [InlineData(501f, 51 * 2)]
    [InlineData(1500f, 151 * 5)]
    [InlineData(1501f, 151 * 10)]
    public void A_kill_scores_its_worth_times_the_distance_factor_and_the_range_bonus(float distance, int times)
    {
        using var world = new ShotWorld();
        world.Score.AddScore(7, distance, 1);
        Assert.Equal(7 * times, world.Score.Score);
        Assert.Equal(7 * times, world.Score.LastScore);
        Assert.Equal(distance, world.Score.BestDistance);
        // The distance is cut down to a whole number, so 9.9 reads as 9, and zone 1 is the head.
        Assert.Equal($"Head shot {(int)MathF.Floor(distance)} M.\n+{7 * times}", world.Score.Notice);
    }

    [Fact]
    public void An_unknown_zone_keeps_the_last_zone_text_and_the_best_distance_only_grows()
    {
        using var world = new ShotWorld();
        world.Score.AddScore(1, 20f, 7);
        Assert.Equal("", world.Score.HitType);
        // With no zone text yet, the notice starts with the bare space before the distance. The
        // points are 1 x 3, as 20 holds two tens.
        Assert.Equal(" 20 M.\n+3", world.Score.Notice);

        world.Score.AddScore(1, 50f, 3);
        world.Score.AddScore(1, 30f, 7);
        // Zone 7 has no text of its own, so the "Leg shot" of the kill before it stays.
        Assert.Equal("Leg shot", world.Score.HitType);
        Assert.Equal(50f, world.Score.BestDistance);
        Assert.Equal(3 + 6 + 4, world.Score.Score);
    }

    [Fact]
    public void Two_kills_within_3_s_show_only_the_second_notice_for_3_s_from_the_second()
    {
        using var world = new ShotWorld();
        world.Score.AddScore(10, 5f, 0);
        world.Game.Run(120);
        world.Score.AddScore(10, 12f, 4);
        Assert.Equal("Ass shot 12 M.\n+20", world.Score.Notice);

        // This is 290 frames after the first kill, past its 3 seconds, but 170 after the second,
        // so the notice must be counted from the latest kill. Twelve more frames make 182 and end
        // it.
        world.Game.Run(170);
        Assert.True(world.Score.ShowsNotice);
        // The empty texts are the cards drawn behind the lines. The score is 10 x 1 for the kill
        // at 5 plus 10 x 2 for the one at 12.
        Assert.Equal(["", "SCORE 30", "BEST 12 M.", "", "Ass shot 12 M.\n+20"], world.Drawn());
        world.Game.Run(12);
        Assert.False(world.Score.ShowsNotice);
        Assert.Equal(["", "SCORE 30", "BEST 12 M."], world.Drawn());
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 540, 0.75f)]
    [InlineData(1920, 1080, 1.5f)]
    public void The_score_lines_sit_on_a_card_and_scale_with_the_window_like_the_hud(int width, int height, float scale)
    {
        using var world = new ShotWorld();
        world.Score.Offset = new Vector2(0f, 92f);
        ((HeadlessDevice)world.Game.Device).Screen = new ScreenSize(width, height);
        // The interface has to be drawn once at the new size before its commands can be read.
        world.Game.Run(1);

        var commands = world.Game.Gui.Commands;
        Assert.Equal(GuiCommandKind.Box, commands[0].Kind);
        var card = commands[0].Rect;
        var score = commands[1];
        var best = commands[2];
        Assert.Equal(("SCORE 0", "BEST 0 M."), (score.Text, best.Text));
        // The scale is the window's height over 720, and it multiplies the offset as well: y is
        // (20 + 92) x scale, so 84 at 0.75.
        Assert.Equal(new Rect(20f * scale, 112f * scale, 300f * scale, 40f * scale), score.Rect);
        // MathF.Round takes a half to the even number, so 35 x 1.5 = 52.5 gives 52.
        Assert.Equal((int)MathF.Round(35 * scale), score.FontSize);
        Assert.Equal((int)MathF.Round(20 * scale), best.FontSize);
        // The card must start at or before the score line and reach at least the middle of the
        // best line.
        Assert.True(card.X <= score.Rect.X && card.Y <= score.Rect.Y && card.Bottom >= best.Rect.Y + (best.Rect.Height / 2f));
        Assert.True(commands[0].Background.A > 0f);
    }

    [Fact]
    public void A_body_part_passes_scaled_damage_its_zone_and_the_distance_and_the_kill_is_scored_once()
    {
        using var world = new ShotWorld();
        var (manager, head) = world.Creature(hp: 2, mult: 0.5f, zone: 1);
        var bullet = new Bullet { Damage = 3, HitForce = 10, From = new Vector3(0f, 1f, -30f), Forward = Vector3.UnitZ };

        head.OnHit(world.HitOn(head), bullet);
        // 3 x 0.5 is 1.5 damage, of which whole points count: 2 - 1 leaves 1, and the same hit
        // again kills.
        Assert.Equal(1, manager.HP);
        // The push is the bullet's direction times its HitForce.
        Assert.Equal(new Vector3(0f, 0f, 10f), manager.LastForce);
        Assert.Equal(0, world.Score.Score);
        Assert.Equal(1, world.ImpactParticles(head));

        head.OnHit(world.HitOn(head), bullet);
        Assert.True(manager.IsDead);
        // The shot starts at z = -30 and lands on the part's near face at -0.3, so 29.7 reads as
        // 29. The worth of 10 times the factor 3 gives 30.
        Assert.Equal("Head shot 29 M.\n+30", world.Score.Notice);

        // The dead take no more damage and score nothing more; the body goes after its time.
        head.OnHit(world.HitOn(head), bullet);
        Assert.Equal(30, world.Score.Score);
        // Death switches off the creature's other components, for which Marker stands here.
        Assert.False(manager.Owner.Get<Marker>()!.Enabled);
        world.Game.Run((int)(manager.BodyLifetime * 60) + 2);
        Assert.True(manager.Owner.IsDestroyed);
    }

    [Fact]
    public void A_body_part_without_a_damage_manager_still_shows_its_impact()
    {
        using var world = new ShotWorld();
        // Without a parent there is no DamageManager above the part, so the hit has nothing to
        // pass its damage to.
        var part = world.Part(null, zone: 0, mult: 1f);
        world.Game.Run(1);
        part.OnHit(world.HitOn(part), new Bullet { Damage = 5 });
        Assert.Equal(1, world.ImpactParticles(part));
        Assert.Equal(1, part.ImpactSound!.PlayVersion);
    }

    [Fact]
    public void Each_hit_of_a_paid_target_pays_before_it_goes_3_s_after_the_first_and_its_text_never_stays_up()
    {
        using var world = new ShotWorld();
        var purse = new SceneObject(world.Game, "MoneySave");
        var money = purse.Add<MoneySave>();
        var text = Build.Hidden(world.Game, "Reward");
        var can = new SceneObject(world.Game, "Can");
        can.Add(new BoxCollider { Size = new Vector3(0.2f, 0.3f, 0.2f) });
        can.Add<AudioSource>();
        var target = (Hit)can.Add(new Hit { Count = 25, MText = text, MoneySave = purse });
        world.Game.Run(1);
        // The pay is measured as a difference, so the test does not depend on what the purse
        // starts with.
        var before = money.pox;

        target.OnHit(world.HitOn(target), new Bullet());
        Assert.True(text.ActiveSelf);
        world.Game.Run(150);
        target.OnHit(world.HitOn(target), new Bullet());
        Assert.Equal(before + 50, money.pox);
        Assert.True(text.ActiveSelf);
        Assert.Equal(2, can.Get<AudioSource>()!.PlayVersion);

        // 150 + 40 = 190 frames since the first hit is past 3 seconds, though the second was only
        // 40 frames ago. The removal therefore counts from the first, and it must take the text
        // down with it.
        world.Game.Run(40);
        Assert.True(can.IsDestroyed);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void The_rifle_strikes_what_the_camera_looks_at_past_its_shooter_and_only_while_it_is_up()
    {
        using var world = new ShotWorld();
        var (manager, body) = world.Creature(hp: 25, mult: 1f, zone: 0);
        var shooter = new SceneObject(world.Game, "Shooter") { Position = new Vector3(0f, 0f, -20f) };
        Build.Person(shooter);
        // The eye is 2 units behind the shooter and level with the body part, so the line of fire
        // runs through the shooter before it reaches the creature.
        var eye = new SceneObject(world.Game, "Eye") { Position = new Vector3(0f, 1f, -22f) };
        var rifle = new SceneObject(world.Game, "Rifle").Add<Rifle>();
        rifle.Shooter = shooter;
        rifle.Aim = eye;
        rifle.Damage = 10;
        world.Game.Run(2);

        rifle.Fire();
        Assert.Equal(0, rifle.Shots);
        rifle.Toggle();
        rifle.Fire();
        // The second call comes within the same frame and is refused by the wait between shots:
        // one shot is counted and HP falls from 25 to 15.
        rifle.Fire();
        Assert.Equal(1, rifle.Shots);
        Assert.Equal(15, manager.HP);
        Assert.Same(body.Owner, rifle.LastStruck!.Owner);

        // Half a second lets the wait between shots run out, so the key press fires.
        world.Game.Run(30);
        world.Game.Input.KeyDown("v");
        world.Game.Run(1);
        // Letting go here makes the later KeyDown a new press.
        world.Game.Input.KeyUp("v");
        Assert.Equal(5, manager.HP);
        world.Game.Run(30);
        Assert.Equal(0f, rifle.Shooter!.Forward.X, 3);

        world.Game.Input.KeyDown("g");
        world.Game.Run(1);
        Assert.False(rifle.held);
        world.Game.Input.KeyDown("v");
        world.Game.Run(1);
        // The shot count stays at 2 because the rifle was put away, not because of the wait, which
        // the 30 frames above have used up.
        Assert.Equal(2, rifle.Shots);
    }
}

/// <summary>A component that only shows whether a death switched it off.</summary>
public sealed class Marker : Component
{
}

/// <summary>A headless game with a score keeper, creatures built from a root and body parts, and shots made by hand.</summary>
internal sealed class ShotWorld : IDisposable
{
    private readonly HeadlessGame _run;

    public ShotWorld()
    {
        (Game, _run) = TestGame.Start();
        Score = new SceneObject(Game, "Score").Add<ScoreManager>();
        // One frame lets the score keeper start before a test adds to it.
        Game.Run(1);
    }

    public Game Game { get; }

    public ScoreManager Score { get; }

    /// <summary>A creature at the origin with one body part around (0, 1, 0).</summary>
    public (DamageManager Manager, Hit_Body Part) Creature(int hp, float mult, int zone)
    {
        var root = new SceneObject(Game, "Creature");
        var manager = root.Add<DamageManager>();
        manager.HP = hp;
        manager.Score = 10;
        root.Add<Marker>();
        var part = Part(root, zone, mult);
        Game.Run(1);
        return (manager, part);
    }

    /// <summary>A body part around (0, 1, 0), under <paramref name="parent"/> or standing alone.</summary>
    public Hit_Body Part(SceneObject? parent, int zone, float mult)
    {
        var o = new SceneObject(Game, "Part") { Position = new Vector3(0f, 1f, 0f) };
        if (parent is not null)
        {
            // The root stands unturned at the origin, so the part's place is the same in its
            // parent's space and in the world.
            o.SetParent(parent);
        }

        o.Add(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
        var sound = new SceneObject(Game, "Impact").Add<AudioSource>();
        // The emitter does not play by itself, so the particles counted by ImpactParticles come
        // from hits, one for each.
        var puff = sound.Owner.Add(new ParticleEmitter { PlayOnStart = false, Looping = false });
        return (Hit_Body)o.Add(new Hit_Body { Zone = zone, DamageMult = mult, ImpactSound = sound, ImpactEffect = (ParticleEmitter)puff, ImpactParticles = 1 });
    }

    public RayHit HitOn(Component receiver)
    {
        var collider = receiver.Owner.Get<Collider>()!;
        // The middle of the face towards -z, (0, 1, -0.3) for a part. The collider must be on the
        // receiver's own object. The distance of 1 passed below does not reach the score, which
        // goes by the bullet's From.
        var point = collider.Bounds.Center - new Vector3(0f, 0f, collider.Bounds.Extents.Z);
        return new RayHit(point, -Vector3.UnitZ, 1f, collider);
    }

    public int ImpactParticles(HitReceiver receiver) => receiver.ImpactEffect!.LiveCount;

    /// <summary>The texts drawn in the last drawing pass.</summary>
    public string[] Drawn()
    {
        var texts = new List<string>();
        foreach (var c in Game.Gui.Commands)
        {
            // Cards are kept as empty strings, so a test can check the order of cards and lines
            // together.
            texts.Add(c.Text);
        }

        return [.. texts];
    }

    public void Dispose() => _run.Dispose();
}
