using System.Numerics;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

/// <summary>
/// A body standing still keeps the fixed triggers near it from one step to the next; every change to those
/// triggers, or to the body's own collider, must still be seen at the next step, as if they were looked up afresh.
/// </summary>
public class TriggerCandidateTests
{
    public enum Change
    {
        Appears,
        MovesIn,
        MovesOut,
        Grows,
        IsDestroyed,
        ManyAppearAtOnce,
        GetsCarried,
        NeighbourMovesAway,
        MoverGrows,
    }

    [Theory]
    [InlineData(Change.Appears, "enter mover")]
    [InlineData(Change.MovesIn, "enter mover")]
    [InlineData(Change.MovesOut, "leave mover")]
    [InlineData(Change.Grows, "enter mover")]
    [InlineData(Change.IsDestroyed, "leave mover")]
    [InlineData(Change.ManyAppearAtOnce, "enter mover")]
    [InlineData(Change.GetsCarried, "")]
    [InlineData(Change.NeighbourMovesAway, "")]
    [InlineData(Change.MoverGrows, "enter mover")]
    public void A_still_body_sees_every_change_to_the_fixed_triggers_near_it_at_the_next_step(Change change, string moverSees)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var mover = Build.Box(game, "mover", Vector3.Zero);
        mover.Rigid(kinematic: true);
        var log = mover.Add<TriggerLog>();

        // "here" overlaps the mover from the start; "near" is within its enlarged box, "far" outside it.
        var here = Build.Box(game, "here", new Vector3(0.5f, 0f, 0f), trigger: true);
        var near = Build.Box(game, "near", new Vector3(0.8f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var far = Build.Box(game, "far", new Vector3(30f, 0f, 0f), trigger: true);
        game.Run(3);
        Assert.Equal("enter here", log.Changes());
        log.Lines.Clear();
        var stepOfChange = game.Physics.StepCount;

        switch (change)
        {
            case Change.Appears:
                Build.Box(game, "new", new Vector3(-0.5f, 0f, 0f), trigger: true);
                break;
            case Change.MovesIn:
                far.Position = new Vector3(0f, 0.5f, 0f);
                break;
            case Change.MovesOut:
                here.Position = new Vector3(-30f, 0f, 0f);
                break;
            case Change.Grows:
                near.Get<BoxCollider>()!.Size = new Vector3(1.2f, 1.2f, 1.2f);
                break;
            case Change.IsDestroyed:
                here.Destroy();
                break;
            case Change.ManyAppearAtOnce:
                for (var i = 0; i < 40; i++)
                {
                    Build.Box(game, "crowd", new Vector3(50f + (2f * i), 0f, 0f), trigger: true);
                }

                Build.Box(game, "new", new Vector3(-0.5f, 0f, 0f), trigger: true);
                break;
            case Change.GetsCarried:
                // The pair goes on, now found from the trigger's side.
                here.Rigid(kinematic: true);
                break;
            case Change.NeighbourMovesAway:
                near.Position = new Vector3(40f, 0f, 0f);
                break;
            case Change.MoverGrows:
                mover.Get<BoxCollider>()!.Size = new Vector3(1.5f, 1.5f, 1.5f);
                break;
        }

        game.Run(3);

        Assert.Equal(moverSees.Replace("mover", Named(change), StringComparison.Ordinal), log.Changes());
        var changed = log.Steps(moverSees.StartsWith("leave", StringComparison.Ordinal) ? "leave" : "enter");
        Assert.Equal(moverSees.Length == 0 ? [] : [stepOfChange + 1], changed);

        // Whatever still overlaps goes on staying, once a step.
        if (change is Change.GetsCarried or Change.NeighbourMovesAway or Change.Appears)
        {
            Assert.Equal([stepOfChange + 1, stepOfChange + 2, stepOfChange + 3], log.Steps("stay", "here"));
        }
    }

    private static string Named(Change change) => change switch
    {
        Change.MovesIn => "far",
        Change.MovesOut or Change.IsDestroyed => "here",
        Change.Grows or Change.MoverGrows => "near",
        _ => "new",
    };
}
