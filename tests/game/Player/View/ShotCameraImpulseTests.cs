/*
 * Tests the camera shake by calling its pipeline hook directly with a fresh camera state, so the
 * correction read back is the shake's own. Time passes through world steps, while a negative delta
 * handed to the hook signals a cut.
 */
using System.Numerics;
using CodeBase.Player.View;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Player.View;

public sealed class ShotCameraImpulseTests : IDisposable
{
    private readonly World _world = new();
    private readonly VirtualCamera _camera;
    private readonly ShotCameraImpulse _shake;

    public ShotCameraImpulseTests()
    {
        var rig = new SceneObject(_world, "FirstPerson");
        _camera = rig.AddComponent<VirtualCamera>();
        _shake = rig.AddComponent<ShotCameraImpulse>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Angles above 180 are brought below zero, so 358 becomes -2; a negative pitch looks up.
    /// </summary>
    private float PitchAfterFinalStage(float deltaTime = 1f / 60f)
    {
        var state = new CameraState(Vector3.Zero, Quaternion.Identity, CameraLens.Default);
        _shake.PostPipelineStage(_camera, CameraStage.Finalize, ref state, deltaTime);
        var pitch = Rotation3.ToEuler(state.OrientationCorrection).X;
        return pitch > 180f ? pitch - 360f : pitch;
    }

    [Fact]
    public void One_shot_kicks_the_view_up_by_its_degrees_and_is_silent_after_its_duration()
    {
        _shake.AddImpulse(2f, 0.2f);
        Assert.Equal(-2f, PitchAfterFinalStage(), 3);
        // Thirteen frames are about 0.217 s, just past the impulse's 0.2 s.
        for (var i = 0; i < 13; i++)
            _world.Step(1f / 60f);
        Assert.Equal(0f, PitchAfterFinalStage(), 3);
        Assert.Equal(0f, _shake.Amplitude);
    }

    [Fact]
    public void Shots_in_one_frame_stack_up_to_five_degrees_and_a_cut_ends_the_shake()
    {
        for (var i = 0; i < 10; i++)
            _shake.AddImpulse(1f, 0.5f);
        // Ten shots of one degree would add up to 10, but the sum stops at the cap.
        Assert.Equal(ShotCameraImpulse.MaximumAmplitude, _shake.Amplitude);

        PitchAfterFinalStage(deltaTime: -1f);
        Assert.Equal(0f, _shake.Amplitude);
    }
}
