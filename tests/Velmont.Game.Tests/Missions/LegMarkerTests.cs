/*
 * Checks the two marker components that renew a timed mission leg when the player walks into their
 * zone. The tests take a mission from StoryWorld, place a marker with the Marker helper, walk the
 * player to it and read the mission's state back.
 */
using System.Numerics;
using Velmont.Gameplay.Activities;
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class LegMarkerTests : IDisposable
{
    private readonly StoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<Type, Type> Markers => new()
    {
        { typeof(Animsetbool), typeof(Mission05) },
        { typeof(AnimSetbool2), typeof(Mission06) },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void A_Target_touch_gives_the_leg_its_full_time_restarts_the_bar_and_silences_the_warning(Type marker, Type mission)
    {
        var parts = _world.Mission(mission);
        var m = (LegTimedMission)parts.Mission;
        m.coin = 5;
        _world.Game.Run(1);
        m.StartMission();
        _world.Game.Tick(11.5f);
        Assert.True(parts.Warning.Enabled);
        var bar = m.slider!;
        // Cleared by hand, so that the true read after the walk has to come from the marker.
        m.anim!.SetBool("slid", false);

        Marker(marker, m, at: 3f);
        _world.WalkTo(3f);

        Assert.Equal((false, true, true), (parts.Warning.Enabled, m.anim.GetBool("slid"), bar.ActiveSelf));
        Assert.True(m.anim.StateTime < 0.2f);
        Assert.True(m.i < 0.2f);

        // Each leg has its own 12 s.
        _world.Game.Tick(11.5f);
        // The two long ticks add up to 23 s, more than one leg allows, so ind can still be true
        // only if the touch renewed the time.
        Assert.True(m.ind);
    }

    [Theory]
    [InlineData("Target", true)]
    [InlineData("Player", false)]
    public void It_acts_for_the_Target_collider_only_and_also_when_the_mission_does_not_run(string tag, bool acts)
    {
        var (m, _) = _world.Mission<Mission05>();
        _world.Game.Run(1);
        // A nonzero start value shows whether the marker wrote to it: 0 after a Target touch,
        // still 5 after a Player one.
        m.i = 5f;
        _world.Player.Tag = tag;

        Marker(typeof(Animsetbool), m, at: 3f);
        _world.WalkTo(3f);

        Assert.Equal((acts, acts ? 0f : 5f), (m.slider!.ActiveSelf, m.i));
        Assert.Equal(acts, m.anim!.GetBool("slid"));
    }

    private void Marker(Type type, LegTimedMission m, float at)
    {
        var o = Build.Zone(_world.Game, type.Name, new Vector3(at, 0f, 0f), new Vector3(1f, 4f, 4f));
        var marker = o.Add(type);
        // The marker's type is known only at run time, so its fields are set by name, and renaming
        // them breaks this helper.
        StoryWorld.Set(marker, "mission", m.Owner);
        StoryWorld.Set(marker, "obj", m.slider);
    }
}
