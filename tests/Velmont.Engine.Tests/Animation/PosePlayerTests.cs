/*
 * Tests how a PosePlayer turns and shifts a figure's joint from the clips that the current state,
 * or a ClipPlayer, names. Start builds a figure with one arm, an Animator and a PosePlayer; a test
 * then sets parameters, runs a number of fixed steps and compares the arm with its rest pose or
 * reads a clip's weight. Clip angles are relative to the rest rotation, so the Pitch and Turned
 * helpers both take Rest into account. Step counts are chosen against the fade and the key times,
 * so changing Step, Fade or a clip's length shifts the expected numbers.
 */
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Tests.Animation;

public class PosePlayerTests
{
    // Steps of 1/20 s keep the fade's sums exact enough to land on its end.
    private const float Step = 0.05f;

    /// <summary>
    /// Rest is deliberately not the identity here, so a pose that replaced the rest rotation
    /// instead of adding to it would fail the checks.
    /// </summary>
    private static readonly Quaternion Rest = Euler.ToRotation(new Vector3(0f, 0f, 10f));

    /// <summary>A figure with one joint (an arm turned 10° at rest) and an animator whose bool "go" enters "Act".</summary>
    private static (Game Game, HeadlessGame Scope, Animator Animator, PosePlayer Pose, SceneObject Arm) Start(params PoseClip[] clips)
    {
        // The states name their clips by "act" and "once"; Idle names none, so it means the rest
        // pose. The player's fade of 0.2 s is four steps. Two steps are run before returning, so
        // that tests begin from a settled Idle.
        var (game, scope) = TestGame.Start();
        var figure = new SceneObject(game, "figure");
        var arm = new SceneObject(game, "Arm") { LocalRotation = Rest, LocalPosition = new Vector3(0.4f, 1.4f, 0f) };
        arm.SetParent(figure);
        var animator = figure.Add<Animator>();
        animator.States.Add(new AnimatorState { Name = "Idle" });
        animator.States.Add(new AnimatorState { Name = "Act", Clip = "act" });
        animator.States.Add(new AnimatorState { Name = "Once", Clip = "once", Loop = false });
        animator.Transitions.Add(new AnimatorTransition { To = "Act", Parameter = "go", When = AnimatorCondition.IsTrue });
        animator.Transitions.Add(new AnimatorTransition { From = "Act", To = "Idle", Parameter = "go", When = AnimatorCondition.IsFalse });
        animator.Transitions.Add(new AnimatorTransition { To = "Once", Parameter = "once", When = AnimatorCondition.Trigger });
        animator.Transitions.Add(new AnimatorTransition { From = "Once", To = "Idle", ExitTime = 1f });
        var pose = figure.Add<PosePlayer>();
        pose.Fade = 0.2f;
        pose.Clips.AddRange(clips);
        game.Run(2, Step);
        return (game, scope, animator, pose, arm);
    }

    /// <summary>
    /// Each key also gets an offset tied to its pitch: -90 / -900 lifts the arm by 0.1, which the
    /// first test sees as a height of 1.5 from a rest of 1.4. A test that needs a length other than
    /// 1 s sets it afterwards.
    /// </summary>
    private static PoseClip Clip(string name, bool loop, params (float Time, float Pitch)[] keys)
    {
        var clip = new PoseClip { Name = name, Loop = loop, Length = 1f, Joints = ["Arm"] };
        foreach (var (time, pitch) in keys)
        {
            clip.Keys.Add(new PoseKey { Time = time, Angles = [new Vector3(pitch, 0f, 0f)], Offsets = [new Vector3(0f, pitch / -900f, 0f)] });
        }

        return clip;
    }

    /// <summary>
    /// The inverse of Rest comes first because the clip's turn is applied on the right of it.
    /// Wrapping gives a signed angle, so 315° reads as -45°.
    /// </summary>
    private static float Pitch(SceneObject arm) => Angles.Wrap180(Euler.FromRotation(Quaternion.Inverse(Rest) * arm.LocalRotation).X);

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// 360 and not 180 in the limit: 0.5° becomes cos(0.25°), about 0.99999. The absolute value is
    /// needed because a quaternion and its negative are the same rotation.
    /// </summary>
    private static bool Turned(SceneObject arm, float pitch, float within = 0.5f) =>
        MathF.Abs(Quaternion.Dot(Rest * Euler.ToRotation(new Vector3(pitch, 0f, 0f)), arm.LocalRotation)) > MathF.Cos(within * MathF.PI / 360f);

    [Fact]
    public void A_parameter_change_blends_into_its_clips_pose_within_the_fade_and_back_to_rest()
    {
        var (game, scope, animator, pose, arm) = Start(Clip("act", true, (0f, -90f)));
        using var _ = scope;
        Assert.Equal(Rest, arm.LocalRotation);

        animator.SetBool("go", true);
        // Two steps are 0.1 s, half of the 0.2 s fade, so the weight is near 0.5 and the pitch
        // near -45°.
        game.Run(2, Step);
        Assert.InRange(Pitch(arm), -50f, -40f);
        Assert.InRange(pose.WeightOf("act"), 0.45f, 0.55f);

        game.Run(2, Step);
        Assert.True(Quaternion.Dot(Rest * Euler.ToRotation(new Vector3(-90f, 0f, 0f)), arm.LocalRotation) > 0.99999f);
        Assert.Equal(1.5f, arm.LocalPosition.Y, 4);

        animator.SetBool("go", false);
        game.Run(4, Step);
        // The comparison is exact, so the fade has to end on the rest pose itself and not merely
        // close to it.
        Assert.Equal((Rest, new Vector3(0.4f, 1.4f, 0f)), (arm.LocalRotation, arm.LocalPosition));

        // At rest it no longer writes, so other code may turn the joint.
        var turned = Euler.ToRotation(new Vector3(30f, 0f, 0f));
        arm.LocalRotation = turned;
        game.Run(4, Step);
        Assert.Equal(turned, arm.LocalRotation);
    }

    // A looping clip runs from its last key back into its first; a one-shot one holds its last key,
    // and a whole turn ends where it started.
    [Theory]
    [InlineData(true, 0.5f, -60f)]
    [InlineData(true, 0.75f, -30f)]
    [InlineData(false, 0.5f, -60f)]
    [InlineData(false, 0.75f, -60f)]
    public void Keys_are_met_at_their_times_and_eased_between(bool loop, float seconds, float pitch)
    {
        var clip = Clip("act", loop, (0f, 0f), (0.5f, -60f));
        // At 0.75 s the looping clip is halfway from its key at 0.5 s back to the first one at 1
        // s, which gives -30°. The one-shot ends at 0.5 s and stays at -60°.
        clip.Length = loop ? 1f : 0.5f;
        var (game, scope, animator, _, arm) = Start(clip);
        using var __ = scope;
        // The tick that takes the transition already counts towards the clip's time, so 0.75 s is
        // 15 steps. The count below is rounded because a float division need not come out whole.
        animator.SetBool("go", true);

        // The fade is over before the times looked at.
        game.Run((int)MathF.Round(seconds / Step), Step);
        Assert.Equal(pitch, Pitch(arm), 1);
    }

    [Fact]
    public void A_one_shot_state_entered_again_plays_its_clip_from_the_start_and_a_whole_turn_ends_at_rest()
    {
        var once = Clip("once", false, (0f, 0f), (0.5f, -180f), (1f, -360f));
        var (game, scope, animator, pose, arm) = Start(once);
        using var _ = scope;
        // States[2] is Once, whose length Start leaves unset; its exit to Idle relies on it
        // matching the clip's 1 s.
        Assert.Equal(1f, animator.States[2].Length);

        animator.SetTrigger("once");
        game.Run(10, Step);
        Assert.True(Turned(arm, -180f));

        // Again from its first key: a quarter of the way, eased towards the half turn.
        animator.SetTrigger("once");
        // Five steps are 0.25 s, the middle between the first two keys. The expected -67.5°
        // instead of -90° fits a cubic that is flat at the first key and passes the -180° key
        // still turning at 360° a second: -90 + 22.5.
        game.Run(5, Step);
        Assert.True(Turned(arm, -67.5f, within: 2f));

        // 1.5 s covers the clip's remaining 0.75 s and the fade out after it.
        game.Run(30, Step);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, pose.WeightOf("once"));
        Assert.Equal(Rest, arm.LocalRotation);
    }

    [Fact]
    public void A_layer_clip_lies_over_every_state_as_far_as_its_float_says()
    {
        // The weight runs from 0 to 1 as the float goes from 0 to 4, so 2 gives half of -40°,
        // which is -20°. At 9 it is held at 1, and the layer adds to the state's clip: -90 - 40 =
        // -130°.
        var graze = Clip("graze", true, (0f, -40f));
        (graze.Layer, graze.Weight, graze.WeightFrom, graze.WeightTo) = (true, "HorseFloat", 0f, 4f);
        var (game, scope, animator, pose, arm) = Start(Clip("act", true, (0f, -90f)), graze);
        using var _ = scope;
        animator.Parameters.Add(new AnimatorParameter { Name = "HorseFloat", Kind = AnimatorParameterKind.Float });
        game.Run(6, Step);
        Assert.Equal(Rest, arm.LocalRotation);

        animator.SetFloat("HorseFloat", 2f);
        game.Run(6, Step);
        Assert.True(Turned(arm, -20f));
        Assert.Equal(0.5f, pose.WeightOf("graze"), 3);

        // Over the state's own clip, added to it; past the top of its range it stays whole.
        animator.SetFloat("HorseFloat", 9f);
        animator.SetBool("go", true);
        game.Run(6, Step);
        Assert.True(Turned(arm, -130f));
    }

    // A walk and a gallop under the state's one clip name, weighted by "Speed" from 2 to 4 in opposite ways.
    [Theory]
    [InlineData(1f, -30f)]
    [InlineData(2f, -30f)]
    [InlineData(3f, -60f)]
    [InlineData(4f, -90f)]
    [InlineData(7f, -90f)]
    public void Clips_sharing_a_name_blend_into_each_other_by_a_float(float speed, float pitch)
    {
        // The range is given backwards, so the walk's weight falls from 1 to 0 as "Speed" rises
        // from 2 to 4 while the gallop's climbs. At 3 each has half: -15 - 45 = -60°. The two
        // always sum to 1, which WeightOf reports for their shared name.
        var walk = Clip("act", true, (0f, -30f));
        (walk.Weight, walk.WeightFrom, walk.WeightTo) = ("Speed", 4f, 2f);
        var gallop = Clip("act", true, (0f, -90f));
        (gallop.Weight, gallop.WeightFrom, gallop.WeightTo) = ("Speed", 2f, 4f);
        var (game, scope, animator, pose, arm) = Start(walk, gallop);
        using var _ = scope;
        animator.Parameters.Add(new AnimatorParameter { Name = "Speed", Kind = AnimatorParameterKind.Float });
        animator.SetFloat("Speed", speed);
        animator.SetBool("go", true);
        game.Run(6, Step);
        Assert.True(Turned(arm, pitch));
        Assert.Equal(1f, pose.WeightOf("act"), 3);
    }

    [Fact]
    public void A_clip_of_its_own_fade_and_weight_ease_comes_in_at_its_own_pace()
    {
        var slow = Clip("act", true, (0f, -80f));
        (slow.Fade, slow.Weight, slow.WeightTo, slow.WeightEase) = (1f, "blend", 1f, 5f);
        var (game, scope, animator, pose, _) = Start(slow);
        using var _ = scope;
        animator.Parameters.Add(new AnimatorParameter { Name = "blend", Kind = AnimatorParameterKind.Float, Value = 1f });
        animator.SetBool("go", true);

        // Past the player's 0.2 s the clip is still coming in, eased on both counts.
        game.Run(4, Step);
        // The clip's own 1 s fade has reached only 0.2 by now. The upper bound of 0.19 therefore
        // demands that the weight's ease is applied as well, and the ease alone would be far above
        // it.
        Assert.InRange(pose.WeightOf("act"), 0.05f, 0.19f);
        game.Run(20, Step);
        Assert.InRange(pose.WeightOf("act"), 0.99f, 1f);

        // A jump of the float is followed gently, not at once.
        animator.SetFloat("blend", 0f);
        game.Run(2, Step);
        // An exponential ease at a rate of 5 leaves about 0.61 after 0.1 s; a jump would read 0.
        Assert.InRange(pose.WeightOf("act"), 0.4f, 0.7f);
    }
}

/// <summary>
/// Covers a figure that has a ClipPlayer but no Animator: clips are matched by name, and a
/// cross-fade of 0.3 s is checked near its middle, after three steps of 0.05 s, and again well past
/// its end. The arm's rest rotation is left at its default, so its pitch is read directly.
/// </summary>
public class PosePlayerClipPlayerTests
{
    [Fact]
    public void Without_an_animator_the_clip_players_current_clip_picks_the_pose()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var figure = new SceneObject(game, "figure");
        var arm = new SceneObject(game, "Arm");
        arm.SetParent(figure);
        var clips = figure.Add<ClipPlayer>();
        clips.Clips.Add(new ClipInfo { Name = "run", Length = 1f, Loop = true });
        clips.Clips.Add(new ClipInfo { Name = "idle", Length = 1f, Loop = true });
        var pose = figure.Add<PosePlayer>();
        pose.Fade = 0.3f;
        foreach (var (name, pitch) in new[] { ("run", 60f), ("idle", -30f) })
        {
            pose.Clips.Add(new PoseClip { Name = name, Joints = ["Arm"], Keys = [new PoseKey { Angles = [new Vector3(pitch, 0f, 0f)] }] });
        }

        clips.Play("run");
        game.Run(30, 0.05f);
        Assert.Equal(1f, pose.WeightOf("run"), 3);
        Assert.Equal(60f, Euler.FromRotation(arm.LocalRotation).X, 1);

        clips.CrossFade("idle", 0.3f);
        game.Run(3, 0.05f);
        Assert.InRange(pose.WeightOf("idle"), 0.3f, 0.7f);
        game.Run(10, 0.05f);
        Assert.Equal(1f, pose.WeightOf("idle"), 3);
        Assert.Equal(0f, pose.WeightOf("run"), 3);
        Assert.Equal(-30f, Angles.Wrap180(Euler.FromRotation(arm.LocalRotation).X), 1);
    }
}
