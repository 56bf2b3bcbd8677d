/*
 * Drives the playback directly with hand-made match results on a one-second clip. Play chooses the
 * mixer inputs, Tick moves the cross-fade on, and ApplyRootMotion carries a motion delta to the
 * root; Step on the world only supplies the frame time that the last two use. The first delta
 * after a Play is swallowed, so the warp tests spend a zero delta before they measure anything.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Playback;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>The four-input playback: pair use and cross-fade, and the warps applied to root motion.</summary>
public sealed class PlaybackTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneObject _root;
    private readonly MotionMatchingPlayback _playback;
    private readonly AnimationClip _clip = new() { Name = "Walk", Length = 1f };

    public PlaybackTests()
    {
        _root = new SceneObject(_world, "Walker");
        var model = new SceneObject(_world, "Model");
        // The model with the animator hangs under the root, and root motion is asserted on the
        // root.
        model.Transform.SetParent(_root.Transform, keepWorldPose: false);
        var animator = model.AddComponent<Animator>();
        var relay = model.AddComponent<NavMeshMotionMatchingRootMotionRelay>();
        _playback = new MotionMatchingPlayback(_root.Transform, animator, relay, null);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_first_play_takes_the_second_pair_at_once_and_the_next_fades_in_on_the_first()
    {
        // Inputs 0 and 1 form one pair, 2 and 3 the other. A blend of 0.6 splits the pair into 0.4
        // and 0.6, and -1 means that nothing is fading out.
        _playback.Play(Result(0.2f), Result(0.2f), 0.6f, 0f, 1f);
        Assert.Equal((2, -1), (_playback.CurrentBaseInput, _playback.PreviousBaseInput));
        Assert.Equal([0f, 0f, 0.4f, 0.6f], Weights(), new ToleranceComparer());
        _playback.Play(Result(0.5f), 0f, 1f);
        Assert.Equal((0, 2), (_playback.CurrentBaseInput, _playback.PreviousBaseInput));
        Assert.Equal(0f, _playback.Mixer.GetWeight(0));
        _world.Step(0.06f);
        // 0.06 s of a 0.12 s fade is half: the new input has 0.5, and the old pair is halved from
        // 0.4 and 0.6 to 0.2 and 0.3.
        _playback.Tick(0.12f);
        Assert.Equal([0.5f, 0f, 0.2f, 0.3f], Weights(), new ToleranceComparer());
        _world.Step(0.06f);
        _playback.Tick(0.12f);
        Assert.Equal(-1, _playback.PreviousBaseInput);
        Assert.Equal([1f, 0f, 0f, 0f], Weights(), new ToleranceComparer());
    }

    [Fact]
    public void Root_motion_skips_the_first_step_after_a_play_and_never_moves_the_root_vertically()
    {
        _playback.Play(Result(0f), 0f, 1f);
        _playback.ApplyRootMotion(new Vector3(0, 0, 1), Quaternion.Identity);
        Assert.Equal(Vector3.Zero, _root.Transform.Position);
        _playback.ApplyRootMotion(new Vector3(0, 3, 1), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 0, 1), _root.Transform.Position);
    }

    /// <summary>
    /// The stretch beyond 1 is scaled by the foot weight: 1 + 0.2 * 0.25 = 1.05. A stretch of
    /// 1.0005 is too small to be applied, and the sideways 0.5 m is left alone in each case.
    /// </summary>
    [Theory]
    [InlineData(1.0005f, 1f, 1f)]
    [InlineData(1.2f, 0.25f, 1.05f)]
    [InlineData(1.2f, 1f, 1.2f)]
    public void The_forward_stretch_is_weakened_by_planted_feet(float warp, float footWeight, float expected)
    {
        _playback.Play(Result(0f), 0f, 1f);
        _playback.ApplyRootMotion(Vector3.Zero, Quaternion.Identity);
        (_playback.LongitudinalRootWarp, _playback.FootLockRootWarpWeight) = (warp, footWeight);
        _playback.ApplyRootMotion(new Vector3(0.5f, 0, 1), Quaternion.Identity);
        Assert.Equal(expected, _root.Transform.Position.Z, 4);
        Assert.Equal(0.5f, _root.Transform.Position.X, 4);
    }

    [Fact]
    public void A_heading_correction_turns_two_degrees_a_step_at_sixty_per_second_and_thirty_frames()
    {
        _playback.Play(Result(0f), 0f, 1f);
        _playback.ApplyRootMotion(Vector3.Zero, Quaternion.Identity);
        (_playback.AngularErrorWarpAngle, _playback.AngularErrorWarpRate) = (30f, 60f);
        _playback.AngularErrorWarpMinSpeed = 0.2f;
        // With no translation the root only turns, yet the speed test still sees the incoming
        // delta.
        _playback.RootTranslationWeight = 0f;
        _world.Step(1f / 30f);
        // 0.05 m in 1/30 s is 1.5 m/s, above the minimum of 0.2, so 60 / 30 = 2 degrees are taken
        // from the 30 and given to the root.
        _playback.ApplyRootMotion(new Vector3(0, 0, 0.05f), Quaternion.Identity);
        Assert.Equal(28f, _playback.AngularErrorWarpAngle, 3);
        Assert.Equal(2f, _root.Transform.EulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, _root.Transform.Position);
        // 0.001 m in the same time is 0.03 m/s, below the minimum, so the remaining angle stays at
        // 28.
        _playback.ApplyRootMotion(new Vector3(0, 0, 0.001f), Quaternion.Identity);
        Assert.Equal(28f, _playback.AngularErrorWarpAngle, 3);
    }

    private float[] Weights() => [.. Enumerable.Range(0, 4).Select(_playback.Mixer.GetWeight)];

    private MotionMatchResult Result(float time) => new(0, new MotionFeatureFrame { time = time }, _clip, 0f);

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simplest way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
