using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>A camera placement that a brain may make live: priority, targets, lens, and a pipeline of steps and extensions on its object.</summary>
/// <remarks>
/// Without a body step the camera stays where its transform is; without an aim step it looks where its transform looks.
/// The update writes the raw pose back to the transform; corrections (noise, extensions) stay in the state only.
/// Among enabled cameras the highest priority is live; on a tie the one enabled last.
/// </remarks>
public sealed class VirtualCamera : Component
{
    private readonly List<CameraPipelineStep> _steps = [];
    private readonly List<CameraExtension> _extensions = [];
    public int Priority { get; set; }

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public CameraLens Lens { get; set; } = CameraLens.Default;

    /// <summary>The up direction of the update under way, for aim steps.</summary>
    public Vector3 WorldUp { get; private set; } = Vector3.UnitY;

    /// <summary>Width over height of the screen a brain last showed this camera on (16:9 until one has), so a pipeline step can keep things inside the frame that is really seen.</summary>
    public float OutputAspect { get; set; } = 16f / 9f;

    /// <summary>The state of the last update.</summary>
    public CameraState State { get; private set; } = new(Vector3.Zero, Quaternion.Identity, CameraLens.Default);

    /// <summary>False until the first update and after <see cref="InvalidateState"/>; damping then starts over.</summary>
    public bool PreviousStateIsValid { get; private set; }

    /// <summary>Order of enabling among all cameras of the world; later wins a priority tie.</summary>
    internal long EnabledStamp { get; private set; }

    /// <summary>Forgets the previous state, so that the next update jumps to its target without damping.</summary>
    public void InvalidateState() => PreviousStateIsValid = false;

    /// <summary>Runs the pipeline now; a negative <paramref name="deltaTime"/> is a cut.</summary>
    public CameraState UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        var state = new CameraState(Transform.Position, Transform.Rotation, Lens);
        if (LookAt is not null)
            state.LookAtPoint = LookAt.Position;
        WorldUp = worldUp;
        _steps.Clear();
        Object.GetComponents(_steps);
        _extensions.Clear();
        Object.GetComponents(_extensions);
        RunStage(CameraStage.Body, ref state, deltaTime);
        RunStage(CameraStage.Aim, ref state, deltaTime);
        Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        RunStage(CameraStage.Noise, ref state, deltaTime);
        RunStage(CameraStage.Finalize, ref state, deltaTime);
        State = state;
        PreviousStateIsValid = true;
        return state;
    }

    protected internal override void OnEnabled()
    {
        var system = CameraSystem.Of(World);
        EnabledStamp = system.NextStamp();
        system.Add(this);
    }

    protected internal override void OnDisabled()
    {
        CameraSystem.Of(World).Remove(this);
        PreviousStateIsValid = false;
    }

    private void RunStage(CameraStage stage, ref CameraState state, float deltaTime)
    {
        foreach (var step in _steps)
            if (step.Stage == stage && step.IsActiveAndEnabled)
            {
                step.Apply(this, ref state, deltaTime);
                break;
            }
        foreach (var extension in _extensions)
            if (extension.IsActiveAndEnabled)
                extension.PostPipelineStage(this, stage, ref state, deltaTime);
    }
}
