/*
 * Checks that the ready mark on an ad button tells the truth. For each fill it builds four
 * buttons, one per ad operation of MoneySave, each with a mark and a lamp. It reads a mark, runs
 * the same operation on the store directly, and compares the mark with whether an ad came up.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform.Ads;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class ReadyMarkTests
{
    /// <summary>
    /// The colour a ready button keeps; a waiting one must have any other.
    /// </summary>
    private static readonly Colour Yellow = new(1f, 0.8f, 0.2f);

    public static TheoryData<AdFill> Fills()
    {
        var fills = new TheoryData<AdFill>();
        foreach (var f in new[] { AdFill.None, AdFill.FirstInterstitial, AdFill.FirstRewarded, AdFill.SecondDefault, AdFill.SecondRewardedVideo, AdFill.All })
        {
            fills.Add(f);
        }

        return fills;
    }

    // Each mark must agree with whether pressing its button would show an ad.
    [Theory]
    [MemberData(nameof(Fills))]
    public void A_button_is_marked_ready_exactly_when_its_operation_would_show_an_ad(AdFill fill)
    {
        using var world = new ManagerWorld(fill);
        // Serve both as the buttons' operation names and as keys for looking up the operation to
        // run.
        var operations = new[] { nameof(MoneySave.ShowRewardedAd), nameof(MoneySave.InterAd), nameof(MoneySave.VideoAd), nameof(MoneySave.VideoRewardGetReward) };
        var marks = new AdReadyMark[operations.Length];
        for (var i = 0; i < operations.Length; i++)
        {
            var obj = new SceneObject(world.Game, operations[i]);
            var button = obj.Add<Button>();
            (button.Target, button.Operation, button.Color) = (world.Store.Owner, operations[i], Yellow);
            marks[i] = obj.Add<AdReadyMark>();
            var lamp = new SceneObject(world.Game, "Lamp");
            lamp.SetParent(obj);
            marks[i].lamp = lamp.Add<UiImage>();
        }

        world.Game.Run(2);

        for (var i = 0; i < operations.Length; i++)
        {
            // An ad left over from the previous turn would make the comparison below meaningless.
            Assert.Null(world.Networks.ShowingName);
            var ready = marks[i].IsReady;
            var button = marks[i].Get<Button>()!;
            Assert.Equal(ready, button.Color == Yellow);
            Assert.Equal(ready ? marks[i].readyColor : marks[i].waitingColor, marks[i].lamp!.Color);

            world.Store.Kind.Operation(operations[i])!(world.Store);
            Assert.True(ready == (world.Networks.ShowingName is not null), $"{operations[i]} with {fill}: marked {ready}, showed {world.Networks.ShowingName}");
            world.Networks.EndShowing(AdEnding.ClosedEarly);
            // Gives the closed ad time to be reported and loaded again before the next mark is
            // read.
            world.Game.Run(3);
        }
    }
}
