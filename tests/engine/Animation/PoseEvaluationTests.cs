/*
 * Runs animation graphs over small bone chains and checks what lands on the bones, the blend
 * shapes and the root motion. A test usually builds a world, a chain from TestRigs, clips as graph
 * nodes and one output to the animator, then calls Evaluate and reads local transforms back.
 * Manual graphs move only by the seconds given to Evaluate, so the expected values can be worked
 * out by hand; the last test instead plays its graphs and lets the world step drive them. The two
 * nested components sit on the animator's object and are called back during evaluation.
 */
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using static Rimehall.Engine.Tests.Animation.TestRigs;

namespace Rimehall.Engine.Tests.Animation;

public sealed class PoseEvaluationTests
{
    /// <summary>
    /// The clip keys the rotation of A, the position of A/B and nothing on A/B/C. Between two
    /// evaluations each bone is disturbed, which separates the channels the graph owns from those
    /// that other code may set.
    /// </summary>
    [Fact]
    public void Evaluation_rewrites_the_keyed_channels_and_leaves_the_rest_alone()
    {
        using var world = new World();
        var animator = Chain(world, "A/B/C");
        var a = animator.Transform.Find("A")!;
        var b = animator.Transform.Find("A/B")!;
        var c = animator.Transform.Find("A/B/C")!;
        var clip = new AnimationClip
        {
            Name = "Mixed",
            Length = 1f,
            Bones =
            {
                new TransformCurves(
                    "A",
                    Rotation: new RotationCurve([0f], [Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f)])
                ),
                new TransformCurves("A/B", Position: new Vector3Curve([0f], [new Vector3(0f, 2f, 0f)])),
            },
        };
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        graph.AddOutput("out", animator, graph.AddClip(clip));

        // A first pose is written before the bones are disturbed, so the second evaluation has to
        // write the same values again although neither clip nor time has changed.
        graph.Evaluate();
        a.LocalPosition = new Vector3(5f, 5f, 5f);
        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        c.LocalPosition = new Vector3(7f, 7f, 7f);
        // This and the next line spoil keyed channels, which must come back; the three lines
        // before touch unkeyed ones, which must keep what they were given.
        a.LocalRotation = Quaternion.Identity;
        b.LocalPosition = Vector3.Zero;
        graph.Evaluate();

        Assert.Equal(new Vector3(5f, 5f, 5f), a.LocalPosition);
        // W of a unit quaternion is the cosine of half its angle, so twice the arccosine gives the
        // angle in radians: cos 0.25 is about 0.969 and leads back to 0.5.
        Assert.Equal(0.5f, 2f * MathF.Acos(a.LocalRotation.W), 4);
        Assert.Equal(new Vector3(0f, 2f, 0f), b.LocalPosition);
        Assert.Equal(1f, 2f * MathF.Acos(b.LocalRotation.W), 4);
        Assert.Equal(new Vector3(7f, 7f, 7f), c.LocalPosition);
    }

    /// <summary>
    /// Each clip keys a bone the other does not, at weight 0.5. The missing half must be filled
    /// with the rest rotation; scaling the only contribution up to full weight would give 60 and 10
    /// degrees.
    /// </summary>
    [Fact]
    public void A_channel_keyed_by_one_clip_of_a_blend_takes_the_other_share_from_rest()
    {
        using var world = new World();
        var animator = Chain(world, "A/B");
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        var mixer = graph.AddMixer(2);
        mixer.Connect(0, graph.AddClip(Hold("Bent", "A", 60f)), 0.5f);
        mixer.Connect(1, graph.AddClip(Hold("Other", "A/B", 10f)), 0.5f);
        graph.AddOutput("out", animator, mixer);

        graph.Evaluate();

        // Half of 60 degrees plus half of the rest angle 0 gives 30; on the next line half of 10
        // gives 5.
        Assert.Equal(30f, PitchDegrees(animator.Transform.Find("A")!.LocalRotation), 1);
        Assert.Equal(5f, PitchDegrees(animator.Transform.Find("A/B")!.LocalRotation), 1);
    }

    // The animators of a world add into one buffer in turn: nothing one of them summed may reach the next one's pose.
    [Fact]
    public void Animators_evaluated_one_after_another_each_pose_from_their_own_clips_alone()
    {
        using var world = new World();
        var blended = Chain(world, "A/B");
        var single = Chain(world, "A/B");
        var blend = new AnimationGraph(world, "blend", GraphTimeMode.Manual);
        var mixer = blend.AddMixer(2);
        mixer.Connect(0, blend.AddClip(Hold("Bent", "A", 60f)), 0.5f);
        mixer.Connect(1, blend.AddClip(Hold("Other", "A/B", 10f)), 0.5f);
        blend.AddOutput("out", blended, mixer);
        var one = new AnimationGraph(world, "one", GraphTimeMode.Manual);
        // This clip keys only A/B, which leaves A of the second animator free to show anything
        // carried over from the blend.
        one.AddOutput("out", single, one.AddClip(Hold("Low", "A/B", 40f)));

        // Repeating the pair makes each animator also run after the other has left its sums
        // behind. The clips hold one angle, so the 0.1 seconds a round do not change the expected
        // pose.
        for (var round = 0; round < 3; round++)
        {
            blend.Evaluate(0.1f);
            one.Evaluate(0.1f);
        }

        Assert.Equal(30f, PitchDegrees(blended.Transform.Find("A")!.LocalRotation), 1);
        Assert.Equal(5f, PitchDegrees(blended.Transform.Find("A/B")!.LocalRotation), 1);
        // The blend gives its own A 30 degrees, so a leftover sum would show here as an angle
        // other than 0.
        Assert.Equal(0f, PitchDegrees(single.Transform.Find("A")!.LocalRotation), 1);
        Assert.Equal(40f, PitchDegrees(single.Transform.Find("A/B")!.LocalRotation), 1);
    }

    // A pose tries last frame's bindings in last frame's order first: clips that come in another order, or new
    // ones in an old one's place, must still land on their own bones.
    [Fact]
    public void Clips_that_change_places_between_evaluations_still_pose_their_own_bones()
    {
        using var world = new World();
        var animator = Chain(world, "A/B");
        var graph = new AnimationGraph(world, "swap", GraphTimeMode.Manual);
        var mixer = graph.AddMixer(2);
        var upper = graph.AddClip(Hold("Upper", "A", 60f));
        var lower = graph.AddClip(Hold("Lower", "A/B", 20f));
        // Keys the same bone as the lower clip at a different angle, so a binding or value kept
        // from the clip it replaces can be told apart: 80 instead of 20.
        var third = graph.AddClip(Hold("Third", "A/B", 80f));
        graph.AddOutput("out", animator, mixer);
        var a = animator.Transform.Find("A")!;
        var b = animator.Transform.Find("A/B")!;

        (AnimationNode First, AnimationNode Second, float A, float B)[] rounds =
        [
            (upper, lower, 60f, 20f),
            (lower, upper, 60f, 20f),
            (third, upper, 60f, 80f),
            (upper, lower, 60f, 20f),
        ];
        foreach (var (first, second, expectA, expectB) in rounds)
        {
            // Connecting to an input that is already taken puts the new node in its place, so one
            // mixer serves every round.
            mixer.Connect(0, first, 1f);
            mixer.Connect(1, second, 1f);
            // The two weights add up to 2 and are left that way, yet the expected angles are
            // halves: 60 at weight 1 with rest at weight 1 gives 30.
            mixer.NormalizeWeights = false;
            graph.Evaluate();
            // Each bone is keyed by one of the two clips at full weight; the other's share comes from rest (0).
            Assert.Equal(expectA / 2f, PitchDegrees(a.LocalRotation), 1);
            Assert.Equal(expectB / 2f, PitchDegrees(b.LocalRotation), 1);
        }
    }

    /// <summary>
    /// The clip names its bone by the path Hips/Knee. The second model has that path only below
    /// Armature/Pelvis, so looking it up from the animator's own transform fails and the bone has
    /// to be found by its names.
    /// </summary>
    [Fact]
    public void A_clip_rebinds_to_a_second_model_by_bone_names()
    {
        using var world = new World();
        // One clip object plays on both models, so what was bound for the first must not be used
        // for the second.
        var clip = Hold("Bend", "Hips/Knee", 40f);
        var first = Chain(world, "Hips/Knee");
        var second = Chain(world, "Armature/Pelvis/Hips/Knee");
        foreach (var animator in new[] { first, second })
        {
            var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
            graph.AddOutput("out", animator, graph.AddClip(clip));
            graph.Evaluate();
            Assert.Equal(40f, PitchDegrees(BoneFinder.FindByName(animator.Transform, "Knee")!.LocalRotation), 1);
        }

        // A model whose knee was swapped for a new one plays on the new bone after a rebind.
        var knee = BoneFinder.FindByName(second.Transform, "Knee")!;
        var replacement = new SceneObject(world, "Knee");
        replacement.Transform.SetParent(knee.Parent, keepWorldPose: false);
        // The old knee stays under the same parent, and renaming it leaves the replacement as the
        // only bone there that answers to the name Knee.
        knee.Object.Name = "OldKnee";
        // The animator has already posed the old knee in the loop above. The rebind comes after
        // the hierarchy and names are changed, so the next evaluation looks the bones up afresh.
        second.Rebind();
        var again = new AnimationGraph(world, "again", GraphTimeMode.Manual);
        again.AddOutput("out", second, again.AddClip(clip));
        again.Evaluate();
        Assert.Equal(40f, PitchDegrees(replacement.Transform.LocalRotation), 1);
    }

    /// <summary>
    /// Both skeletons hold bones named Hips and Knee, so names alone cannot tell them apart: only
    /// the root the search starts from decides which knee turns and which hips the humanoid map
    /// returns.
    /// </summary>
    [Fact]
    public void A_binding_root_lets_an_animator_pose_another_model_and_clearing_it_binds_its_own_again()
    {
        using var world = new World();
        var clip = Hold("Bend", "Hips/Knee", 40f);
        var animator = Chain(world, "Hips/Knee");
        animator.Humanoid = new HumanoidMap { [HumanBone.Hips] = "Hips" };
        var own = animator.Transform.Find("Hips/Knee")!;
        // The worn model sits below the animator's object beside its own skeleton, with the same bone names.
        var worn = new SceneObject(world, "Worn");
        worn.Transform.SetParent(animator.Transform, keepWorldPose: false);
        var wornHips = new SceneObject(world, "Hips");
        wornHips.Transform.SetParent(worn.Transform, keepWorldPose: false);
        var wornKnee = new SceneObject(world, "Knee");
        wornKnee.Transform.SetParent(wornHips.Transform, keepWorldPose: false);
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        graph.AddOutput("out", animator, graph.AddClip(clip));
        graph.Evaluate();
        // With no binding root the map resolves to the animator's own hips, the parent of its
        // knee.
        Assert.Same(own.Parent, animator.GetBoneTransform(HumanBone.Hips));

        // No Rebind follows: setting the property must be enough for both the pose and the
        // humanoid map to move to the worn model.
        animator.BindingRoot = worn.Transform;
        // The first evaluation left 40 degrees here. Back at 0, the own knee shows whether the
        // next evaluation still writes to it.
        own.LocalRotation = Quaternion.Identity;
        graph.Evaluate();
        Assert.Equal(40f, PitchDegrees(wornKnee.Transform.LocalRotation), 1);
        Assert.Equal(0f, PitchDegrees(own.LocalRotation), 1);
        Assert.Same(wornHips.Transform, animator.GetBoneTransform(HumanBone.Hips));

        // A destroyed binding root counts as none, as does clearing it.
        foreach (var clear in new Action[] { () => world.Destroy(worn), () => animator.BindingRoot = null })
        {
            clear();
            // Destroy only marks the object; the step carries the destruction out. The manual
            // graph is not advanced by it.
            world.Step(1f / 60f);
            animator.Rebind();
            graph.Evaluate();
            Assert.Equal(40f, PitchDegrees(own.LocalRotation), 1);
            Assert.Same(own.Parent, animator.GetBoneTransform(HumanBone.Hips));
            // Resets the knee so that the second pass cannot succeed on the pose left by the
            // first.
            own.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Covers the same loss of the worn model as the test before, but without a call to Rebind: the
    /// animator has to notice by itself that its root is gone.
    /// </summary>
    [Fact]
    public void A_destroyed_binding_root_poses_and_maps_the_own_skeleton_again_without_a_rebind()
    {
        using var world = new World();
        var animator = Chain(world, "Hips/Knee");
        animator.Humanoid = new HumanoidMap { [HumanBone.Hips] = "Hips" };
        var own = animator.Transform.Find("Hips/Knee")!;
        var worn = new SceneObject(world, "Worn");
        worn.Transform.SetParent(animator.Transform, keepWorldPose: false);
        var wornHips = new SceneObject(world, "Hips");
        wornHips.Transform.SetParent(worn.Transform, keepWorldPose: false);
        new SceneObject(world, "Knee").Transform.SetParent(wornHips.Transform, keepWorldPose: false);
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        graph.AddOutput("out", animator, graph.AddClip(Hold("Bend", "Hips/Knee", 40f)));
        // Set before the first evaluation, so the bones are first bound on the worn model and the
        // own knee is still at rest when that model goes.
        animator.BindingRoot = worn.Transform;
        graph.Evaluate();
        Assert.Same(wornHips.Transform, animator.GetBoneTransform(HumanBone.Hips));

        // The worn model goes (its level unloads, say) while the animator lives on: nobody calls a rebind.
        world.Destroy(worn);
        world.Step(1f / 60f);

        // Asked before the next evaluation, so the humanoid map has to notice the loss on its own
        // and cannot rely on a pose having rebound the bones.
        Assert.Same(own.Parent, animator.GetBoneTransform(HumanBone.Hips));
        graph.Evaluate();
        Assert.Equal(40f, PitchDegrees(own.LocalRotation), 1);
        Assert.Null(animator.BindingRoot);
    }

    /// <summary>
    /// A key position found for one channel may serve another only if their key times agree. The
    /// bones here mix one shared time array, a channel with an additional key, and equal times held
    /// in a separate array.
    /// </summary>
    [Fact]
    public void Each_channel_takes_its_own_keys_whether_it_shares_key_times_or_not()
    {
        using var world = new World();
        var animator = Chain(world, "A/B/C");
        float[] shared = [0f, 1f];
        var clip = new AnimationClip
        {
            Name = "Keys",
            Length = 1f,
            Bones =
            {
                new TransformCurves("A", Position: new Vector3Curve(shared, [Vector3.Zero, new Vector3(0f, 4f, 0f)])),
                new TransformCurves(
                    "A/B",
                    Position: new Vector3Curve([0f, 0.25f, 1f], [Vector3.Zero, new Vector3(0f, 8f, 0f), Vector3.Zero]),
                    Rotation: new RotationCurve(
                        shared,
                        [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)]
                    )
                ),
                new TransformCurves(
                    "A/B/C",
                    Position: new Vector3Curve([0f, 1f], [Vector3.Zero, new Vector3(0f, 2f, 0f)])
                ),
            },
        };
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        graph.AddOutput("out", animator, graph.AddClip(clip));

        // Halfway between the shared keys at 0 and 1 the fraction is 0.5, so A rises to half of 4
        // and the turn of A/B reaches half of 90 degrees.
        graph.Evaluate(0.5f);

        Assert.Equal(2f, animator.Transform.Find("A")!.LocalPosition.Y, 4);
        // This channel has a key at 0.25, so 0.5 lies (0.5 - 0.25) / 0.75 = 1/3 of the way from 8
        // down to 0, which is 16/3.
        Assert.Equal(16f / 3f, animator.Transform.Find("A/B")!.LocalPosition.Y, 4);
        Assert.Equal(45f, PitchDegrees(animator.Transform.Find("A/B")!.LocalRotation), 2);
        Assert.Equal(1f, animator.Transform.Find("A/B/C")!.LocalPosition.Y, 4);
    }

    [Fact]
    public void Time_runs_past_a_clip_end_wrapping_a_loop_and_holding_a_one_shot()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        var mixer = graph.AddMixer(1);
        var node = graph.AddClip(Turn("Once", "A", 90f));
        mixer.Connect(0, node, 1f);
        graph.AddOutput("out", animator, mixer);
        var bone = animator.Transform.Find("A")!;

        // The node's time runs on to 1.5 although the clip is 1 second long; only the sampling is
        // held at the last key, 90 degrees.
        graph.Evaluate(1.5f);
        Assert.Equal(1.5, node.Time, 6);
        Assert.Equal(90f, PitchDegrees(bone.LocalRotation), 1);

        // Swapping the clip keeps the node's time. The loop wraps 1.5 to 0.5, halfway through the
        // turn, and a step of 0 adds nothing to it.
        node.Clip = Turn("Loop", "A", 90f, loop: true);
        graph.Evaluate(0f);
        Assert.Equal(45f, PitchDegrees(bone.LocalRotation), 1);
    }

    [Fact]
    public void Blend_shapes_follow_their_curves_within_0_to_100()
    {
        using var world = new World();
        var animator = Chain(world, "Face");
        var morphs = animator.Transform.Find("Face")!.Object.AddComponent<MorphWeights>();
        // The order of the names sets the indices used with GetWeight below: 0 is MouthOpen and 1
        // is Blink.
        morphs.SetShapes(["MouthOpen", "Blink"]);
        var clip = new AnimationClip
        {
            Name = "Talk",
            Length = 1f,
            Properties =
            {
                new PropertyCurve("Face", "blendShape.MouthOpen", new FloatCurve([0f, 1f], [0f, 80f])),
                new PropertyCurve("Face", "blendShape.Blink", FloatCurve.Constant(150f)),
            },
        };
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        var node = graph.AddClip(clip);
        graph.AddOutput("out", animator, node);
        // Sets the time directly and evaluates without a step, so the curve from 0 to 80 is read
        // at its middle and gives 40. The constant 150 is cut to 100.
        node.Time = 0.5;

        graph.Evaluate();

        Assert.Equal(40f, morphs.GetWeight(0), 3);
        Assert.Equal(100f, morphs.GetWeight(1));
    }

    [Fact]
    public void Root_motion_carries_the_turn_and_travel_of_the_motion_root_across_loops_to_a_receiver()
    {
        using var world = new World();
        var animator = Chain(world, "Root/Hips");
        // ApplyRootMotion is not set here; with a receiver on the object the motion is handed
        // over, and the object itself must stay at the origin.
        var receiver = animator.Object.AddComponent<RootMotionLog>();
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var clip = new AnimationClip
        {
            Name = "Arc",
            Length = 1f,
            IsLooping = true,
            MotionRoot = "Root",
            Bones =
            {
                new TransformCurves(
                    "Root",
                    new Vector3Curve([0f, 1f], [Vector3.Zero, new Vector3(0f, 0.3f, 2f)]),
                    new RotationCurve([0f, 1f], [Quaternion.Identity, quarterTurn])
                ),
            },
        };
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        graph.AddOutput("out", animator, graph.AddClip(clip));
        var root = animator.Transform.Find("Root")!;

        // Eight steps of 0.25 make two full cycles, so the deltas must also be right where the
        // time wraps from the end of the clip to its start.
        for (var i = 0; i < 8; i++)
            graph.Evaluate(0.25f);

        // Two cycles of 2 m while turning a quarter right: (0, 0, 2), then (2, 0, 0) in the turned heading.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 2f), receiver.Travel) < 1e-3f, $"travelled {receiver.Travel}");
        Assert.Equal(180f, Rimehall.Engine.Maths.Rotation3.Angle(Quaternion.Identity, receiver.Turn), 1);
        // Stops in mid-cycle, at 0.5 after wrapping, where the bone would stand at (0, 0.15, 1)
        // and be turned by 45 degrees if its travel and turn had not been taken out.
        graph.Evaluate(0.5f);
        Assert.True(
            Vector3.Distance(new Vector3(0f, 0.15f, 0f), root.LocalPosition) < 1e-4f,
            "the bone keeps its height only"
        );
        Assert.Equal(0f, Rimehall.Engine.Maths.Rotation3.Angle(Quaternion.Identity, root.LocalRotation), 1);
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
    }

    /// <summary>
    /// Receivers come and go between evaluations, so a list gathered once would go stale. Without a
    /// receiver the object moves; with one it stays and each receiver gets the full delta.
    /// </summary>
    [Fact]
    public void Root_motion_goes_to_the_receivers_the_object_has_at_each_evaluation()
    {
        using var world = new World();
        var animator = Chain(world, "Root");
        animator.ApplyRootMotion = true;
        var clip = new AnimationClip
        {
            Name = "Walk",
            Length = 1f,
            IsLooping = true,
            MotionRoot = "Root",
            Bones = { new TransformCurves("Root", new Vector3Curve([0f, 1f], [Vector3.Zero, Vector3.UnitZ]), null) },
        };
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        graph.AddOutput("out", animator, graph.AddClip(clip));

        graph.Evaluate(0.5f);
        Assert.Equal(0.5f, animator.Transform.Position.Z, 3);
        var first = animator.Object.AddComponent<RootMotionLog>();
        graph.Evaluate(0.25f);
        var second = animator.Object.AddComponent<RootMotionLog>();
        graph.Evaluate(0.25f);
        // The component is still there until the world steps, so the next evaluation reaches both
        // receivers. The first gets 3 x 0.25 before it drops out, and the second gets its own
        // three quarters starting one evaluation later.
        world.Destroy(first);
        graph.Evaluate(0.25f);
        // A step of zero seconds carries out the destruction without letting any time pass.
        world.Step(0f);
        graph.Evaluate(0.25f);

        Assert.Equal(0.5f, animator.Transform.Position.Z, 3);
        // A destroyed receiver drops out once the frame's destruction has taken it away.
        Assert.Equal(0.75f, first.Travel.Z, 3);
        Assert.Equal(0.75f, second.Travel.Z, 3);
    }

    /// <summary>
    /// Adds the deltas of each evaluation up to a path, starting at the origin and facing the rest
    /// heading.
    /// </summary>
    private sealed class RootMotionLog : Component, IRootMotionReceiver
    {
        public Vector3 Travel { get; private set; }

        public Quaternion Turn { get; private set; } = Quaternion.Identity;

        public void OnRootMotion(Animator animator)
        {
            // The delta is given in the heading held before this step, so the travel is turned by
            // the old Turn first. Updating Turn earlier would swing each quarter step of the arc
            // test by a further 22.5 degrees.
            Travel += Vector3.Transform(animator.DeltaPosition, Turn);
            Turn *= animator.DeltaRotation;
        }
    }

    /// <summary>
    /// Throws from inside the evaluation of its own animator's graph, with a message the test can
    /// look for in the log.
    /// </summary>
    private sealed class FailingIk : Component, IIkPassReceiver
    {
        public void OnIkPass(Animator animator) => throw new InvalidOperationException("broken goal");
    }

    [Fact]
    public void A_graph_that_fails_is_logged_and_the_other_graphs_still_pose()
    {
        using var world = new World();
        var broken = Chain(world, "A");
        broken.Object.AddComponent<FailingIk>();
        var healthy = Chain(world, "A");
        foreach (var animator in new[] { broken, healthy })
        {
            // No time mode is given, so after Play the world step evaluates the graph. The failing
            // one is created and played first.
            var graph = new AnimationGraph(world, animator == broken ? "broken" : "healthy");
            graph.AddOutput("out", animator, graph.AddClip(Hold("Bend", "A", 40f)));
            graph.Play();
        }

        // The exception must be caught within the step; if it came out here, the test would end
        // before the healthy pose is read.
        world.Step(0.1f);

        Assert.Equal(40f, PitchDegrees(healthy.Transform.Find("A")!.LocalRotation), 1);
        Assert.Contains(
            world.Log.Entries,
            entry => entry.Exception?.Message == "broken goal" && entry.Message.Contains("broken")
        );
    }
}
