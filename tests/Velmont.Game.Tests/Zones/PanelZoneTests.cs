/*
 * Runs the same two occupancy rules against seven kinds of PanelZone: the panel stays open while
 * any Target is inside, and hiding the zone clears its memory of visitors. Zone builds the
 * requested kind with a fresh panel and places it at At, and walkers from RouteWorld move between
 * there and Beyond. A new kind needs an entry in Kinds and an arm in the switch.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Activities;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Sandbox;
using Velmont.Gameplay.Tests.Missions;
using Velmont.Gameplay.Zones;
using Board = Velmont.Gameplay.Missions.Missions;

namespace Velmont.Gameplay.Tests.Zones;

/// <summary>The one zone behind the reward zone, the finish zone, the mission offers, the sandbox label and the gym stations.</summary>
public sealed class PanelZoneTests : IDisposable
{
    private const float At = RouteWorld.Spacing;
    /// <summary>
    /// One spacing past the zone's centre, where a walker counts as having left.
    /// </summary>
    private const float Beyond = 2 * RouteWorld.Spacing;

    private readonly RouteWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Kinds => ["GetReward", "CheckpointFinish", "Mission01", "Missions", "ZoneLabel", "Gantel", "Shtanga"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_panel_stays_until_the_last_Target_has_left(string kind)
    {
        var (_, panel) = Zone(kind);
        var first = _world.AddWalker();
        var second = _world.AddWalker();

        first.WalkTo(At);
        second.WalkTo(At);
        // Two were inside and one remains, so this first exit must not close the panel.
        first.WalkTo(Beyond);
        Assert.True(panel.ActiveSelf);

        second.WalkTo(Beyond);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zone_hidden_while_occupied_forgets_who_was_inside(string kind)
    {
        var (zone, panel) = Zone(kind);
        var walker = _world.AddWalker();
        walker.WalkTo(At);
        Assert.True(panel.ActiveSelf);

        // Hidden, it hears no leaving; shown again, the next visit must close the panel as usual.
        zone.Owner.SetActive(false);
        // If the zone still remembered this visit, the next entry would count as a second
        // occupant, and the exit after it would leave one behind and the panel open.
        walker.WalkTo(Beyond);
        zone.Owner.SetActive(true);
        walker.WalkTo(At);
        walker.WalkTo(Beyond);

        Assert.False(panel.ActiveSelf);
    }

    private (PanelZone Zone, SceneObject Panel) Zone(string kind)
    {
        var panel = RouteWorld.Panel(_world.Game);
        // A name without an arm ends up as a ZoneLabel, so a kind missing here would pass while
        // testing the wrong class. ZoneLabel is also the one given its tag here.
        PanelZone zone = kind switch
        {
            "GetReward" => new GetReward { RewardPanel = panel },
            "CheckpointFinish" => new CheckpointFinish { panel = panel },
            "Mission01" => new Mission01 { InfoPanel = panel },
            "Missions" => new Board { InfoPanel = panel },
            "Gantel" => new Gantel { StartGantel = panel },
            "Shtanga" => new Shtanga { StartShtanga = panel },
            _ => new ZoneLabel { Label = panel, Tag = "Target" },
        };
        return (_world.Zone(zone, new Vector3(0f, 0f, At)), panel);
    }
}
