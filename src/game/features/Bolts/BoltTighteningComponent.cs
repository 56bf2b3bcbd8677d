using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.GameplayFeatures.Rules;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Bolts;

/// <summary>A rig of bolts to be tightened with a wrench: the wrench, the bolts with their camera poses, and how far they have been turned.</summary>
/// <remarks>
/// Entering feature mode for the feature component on the same object starts the run; leaving it ends the run.
/// The progress stays on the rig between runs, so a rig left half done continues where it stopped.
/// </remarks>
public sealed class BoltTighteningComponent : AutoRegisterBehaviour
{
    public const string HintTrigger = "play";

    internal Transform? wrenchPivot;
    internal List<Bolt?> bolts = [];
    internal Transform? orbitCenter;

    /// <summary>Seconds of the camera's blend to the first bolt and of each move between bolts (at least 0.1 in use).</summary>
    internal float transitionDuration = 0.7f;

    /// <summary>Seconds of rest after a bolt is done.</summary>
    internal float completionPause = 0.15f;

    /// <summary>Window pixels around the bolt's centre in which the pointer gives no direction.</summary>
    internal float centerDeadZonePixels = 20f;

    internal bool clockwise = true;

    /// <summary>Metres the socket moves along its up axis over one full turn (negative counts as 0).</summary>
    internal float unscrewDistance;

    internal AudioSource? audioSource;
    internal AudioClip? boltCompletedSound;

    [RuntimeOnly]
    private BoltTighteningSystem? _system;

    [RuntimeOnly]
    private Collider[] _wrenchColliders = [];

    [RuntimeOnly]
    private FeatureComponent? _feature;

    [RuntimeOnly]
    private Quaternion[] _initialSocketRotations = [];

    [RuntimeOnly]
    private Vector3[] _initialSocketPositions = [];

    public FeatureComponent? Feature => _feature;

    public BoltTighteningProgress? Progress { get; private set; }

    public Bolt? CurrentBolt =>
        Progress is { } progress && progress.BoltIndex < bolts.Count ? bolts[progress.BoltIndex] : null;

    public Transform? OrbitCenter => Liveness.IsAlive(orbitCenter) ? orbitCenter : null;

    public float TransitionDuration => transitionDuration;

    public float CompletionPause => completionPause;

    public float CenterDeadZonePixels => centerDeadZonePixels;

    /// <summary>1 when tightening turns clockwise, -1 otherwise.</summary>
    public float RotationDirection => clockwise ? 1f : -1f;

    [Inject]
    public void Init(BoltTighteningSystem system)
    {
        _system = system;
        Unsubscribe();
        _feature = GetComponent<FeatureComponent>();
        if (_feature is null)
            return;
        _feature.OnStarted += StartTightening;
        _feature.OnCancel += EndTightening;
        _feature.OnComplete += EndTightening;
    }

    /// <summary>Checks the rig's parts; on the first success remembers the sockets' poses and makes the progress.</summary>
    public bool TryPrepare(out string error)
    {
        error = FindProblem() ?? "";
        if (error.Length > 0)
            return false;
        if (Progress is not null)
            return true;
        _initialSocketRotations = new Quaternion[bolts.Count];
        _initialSocketPositions = new Vector3[bolts.Count];
        for (var i = 0; i < bolts.Count; i++)
        {
            var socket = bolts[i]!.socket!;
            _initialSocketRotations[i] = socket.LocalRotation;
            _initialSocketPositions[i] = socket.LocalPosition;
        }
        Progress = new BoltTighteningProgress(bolts.Count);
        return true;
    }

    public bool OwnsCollider(Collider? collider)
    {
        foreach (var own in _wrenchColliders)
            if (ReferenceEquals(own, collider))
                return true;
        return false;
    }

    /// <summary>Turns and screws the current socket by the progress and sets the wrench's head on it.</summary>
    public void UpdateWrenchPose()
    {
        if (Progress is not { } progress || CurrentBolt?.socket is not { } socket || !Liveness.IsAlive(socket))
            return;
        var index = progress.BoltIndex;
        var rotation = _initialSocketRotations[index];
        var travel = progress.Angle * Math.Max(0f, unscrewDistance) / BoltTighteningProgress.FullTurn;
        socket.LocalPosition = _initialSocketPositions[index] + Vector3.Transform(Vector3.UnitY * travel, rotation);
        var turn = Rotation3.AngleAxis(clockwise ? progress.Angle : -progress.Angle, Vector3.UnitY);
        socket.LocalRotation = rotation * turn;
        if (Liveness.IsAlive(wrenchPivot))
            wrenchPivot.SetPositionAndRotation(socket.Position, socket.Rotation);
    }

    public void SetWrenchVisible(bool visible)
    {
        if (
            !Liveness.IsAlive(wrenchPivot)
            || ReferenceEquals(wrenchPivot, Transform)
            || Transform.IsChildOf(wrenchPivot)
        )
            return;
        wrenchPivot.Object.SetActive(visible);
    }

    /// <summary>Plays the current bolt's hint; a bolt without a working hint animator shows none.</summary>
    public void PlayHintAnimation()
    {
        if (CurrentBolt?.hintAnimator is { } animator && Liveness.IsAlive(animator) && animator.Controller is not null)
            animator.SetTrigger(HintTrigger);
    }

    public void PlayCompletionSound()
    {
        if (Liveness.IsAlive(audioSource) && boltCompletedSound is not null)
            audioSource.PlayOneShot(boltCompletedSound);
    }

    protected override void OnCreated() => SetWrenchVisible(false);

    protected override void OnDisabled()
    {
        _system?.Cancel(this);
        SetWrenchVisible(false);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void StartTightening(FeatureComponent feature) => _system?.StartRun(this);

    private void EndTightening(FeatureComponent feature) => _system?.End(this);

    private void Unsubscribe()
    {
        if (!Liveness.IsAlive(_feature))
            return;
        _feature.OnStarted -= StartTightening;
        _feature.OnCancel -= EndTightening;
        _feature.OnComplete -= EndTightening;
    }

    private string? FindProblem()
    {
        if (!IsActiveAndEnabled || !IsSeparate(wrenchPivot))
            return "Assign a separate wrench pivot below the trampoline, with the head at its origin.";
        if (bolts.Count == 0)
            return "Add at least one bolt with a socket and a camera pose.";
        foreach (var bolt in bolts)
            if (!IsValid(bolt, wrenchPivot!))
                return "Each bolt needs a socket outside the wrench pivot and a camera pose outside both rotating pivots.";
        _wrenchColliders = [.. wrenchPivot!.Object.GetComponentsInChildren<Collider>(includeInactive: true)];
        if (!_wrenchColliders.Any(collider => collider.Enabled && !collider.IsTrigger))
            return "The wrench needs an enabled non-trigger collider for pointer selection.";
        var body = wrenchPivot.Object.GetComponentInChildren<RigidBody>(includeInactive: true);
        if (body is not null && !body.IsKinematic)
            return "Remove the wrench Rigidbody or make it kinematic; the wrench is fixed to the bolt.";
        return null;
    }

    private bool IsSeparate(Transform? pivot) =>
        Liveness.IsAlive(pivot) && !ReferenceEquals(pivot, Transform) && !Transform.IsChildOf(pivot);

    private static bool IsValid(Bolt? bolt, Transform pivot)
    {
        if (bolt is null || !Liveness.IsAlive(bolt.socket) || !Liveness.IsAlive(bolt.cameraPose))
            return false;
        return !bolt.socket.IsChildOf(pivot)
            && !bolt.cameraPose.IsChildOf(pivot)
            && !bolt.cameraPose.IsChildOf(bolt.socket);
    }

    /// <summary>One bolt of the rig: the socket that turns with the wrench, where the camera looks from, and its hint.</summary>
    public sealed class Bolt
    {
        internal Transform? socket;
        internal Transform? cameraPose;
        internal Animator? hintAnimator;

        public Transform? Socket => socket;

        public Transform? CameraPose => cameraPose;

        public Animator? HintAnimator => hintAnimator;
    }
}
