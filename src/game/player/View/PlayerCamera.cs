using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.View;

/// <summary>The player's camera rig: the camera and its brain, the player's own virtual camera and its noise, the two pointer raycasters and the shot shake.</summary>
public sealed class PlayerCamera : Component
{
    internal VirtualCamera? virtualCamera;
    internal CameraBrain? brain;
    internal Rimehall.Engine.Rendering.Camera? camera;
    internal CameraNoise? noiseProvider;
    internal LockedCursorRaycaster? lockedCursorRaycaster;
    internal CameraPointerRaycaster? physicsRaycaster;

    [RuntimeOnly]
    private ShotCameraImpulse? _shotImpulse;

    public Rimehall.Engine.Rendering.Camera Camera =>
        Liveness.IsAlive(camera) ? camera : throw new InvalidOperationException($"The rig '{Name}' has no camera set.");

    public CameraNoise NoiseProvider =>
        Liveness.IsAlive(noiseProvider)
            ? noiseProvider
            : throw new InvalidOperationException($"The rig '{Name}' has no camera noise set.");

    public CameraBrain Brain =>
        Liveness.IsAlive(brain) ? brain : throw new InvalidOperationException($"The rig '{Name}' has no brain set.");

    public VirtualCamera? VirtualCamera => virtualCamera;

    public ShotCameraImpulse? ShotImpulse => _shotImpulse;

    public LockedCursorRaycaster? LockedCursor => lockedCursorRaycaster;

    public CameraPointerRaycaster? PhysicsRaycaster => physicsRaycaster;

    /// <summary>True while the brain shows the player's own virtual camera.</summary>
    public bool IsLive =>
        Liveness.IsAlive(brain) && Liveness.IsAlive(virtualCamera) && brain.ActiveCamera == virtualCamera;

    public void EnsureShotImpulse()
    {
        if (!Liveness.IsAlive(virtualCamera) || Liveness.IsAlive(_shotImpulse))
            return;
        _shotImpulse =
            virtualCamera.GetComponent<ShotCameraImpulse>() ?? virtualCamera.Object.AddComponent<ShotCameraImpulse>();
    }

    /// <summary>The virtual camera follows and looks at <paramref name="target"/>.</summary>
    public void SetCameraTarget(Transform target)
    {
        EnsureShotImpulse();
        if (!Liveness.IsAlive(virtualCamera))
            return;
        virtualCamera.Follow = target;
        virtualCamera.LookAt = target;
    }

    public void AddShotImpulse(float degrees, float duration)
    {
        if (Liveness.IsAlive(_shotImpulse))
            _shotImpulse.AddImpulse(degrees, duration);
    }

    public void ClearShotImpulse()
    {
        if (Liveness.IsAlive(_shotImpulse))
            _shotImpulse.ClearImpulse();
    }

    /// <summary>The locked-cursor raycaster is on exactly when <paramref name="active"/>, the pointer one exactly when not.</summary>
    /// <remarks>
    /// The one going off hands the pointer back first, so the one coming on takes over what the rig found rather than
    /// its switched-off sibling.
    /// </remarks>
    public void SetActiveLockedCursorRaycaster(bool active)
    {
        Component? off = active ? physicsRaycaster : lockedCursorRaycaster;
        Component? on = active ? lockedCursorRaycaster : physicsRaycaster;
        if (Liveness.IsAlive(off))
            off.Enabled = false;
        if (Liveness.IsAlive(on))
            on.Enabled = true;
    }

    protected override void OnCreated() => EnsureShotImpulse();
}
