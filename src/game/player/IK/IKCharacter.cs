using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Player.IK;

/// <summary>Picks, for each hand of a character, a hand point the player is looking at from close by, and blends the hand onto it.</summary>
/// <remarks>
/// Sits on the animator's object, so that the animator's IK pass reaches it. A point is a candidate while its sphere
/// (twice the reach) is in the camera's view and holds the neck bone; it is taken when it belongs to the hand, is
/// active, faces the view within its angle, is the first thing the view's ray hits and lies within reach. A hand
/// switching points first fades to 0.3 before it moves on. Fingers are shaped after the frame's updates.
/// </remarks>
public sealed class IKCharacter : Component, IIkPassReceiver
{
    private const float SwitchWeight = 0.3f;
    private const float DropWeight = 0.01f;
    private const float NearBand = 0.001f;
    private const float MinRayDistance = 0.00001f;

    internal Animator? animator;

    /// <summary>Weight change per second.</summary>
    internal float weightLerpSpeed;

    /// <summary>Metres.</summary>
    internal float interactDistance = 0.84f;

    /// <summary>Metres.</summary>
    internal float interactDistanceOffset = 0.01f;

    internal List<IKHandPoint> handPoints = [];

    internal List<HandIKData> hands = [];

    [RuntimeOnly]
    private Camera? _camera;

    [RuntimeOnly]
    private Transform? _refPoint;

    [RuntimeOnly]
    private VisibilityGroup? _cullingGroup;

    [RuntimeOnly]
    private BoundingSphere[] _spheres = [];

    [RuntimeOnly]
    private readonly HashSet<IKHandPoint> _activePoints = [];

    [RuntimeOnly]
    private bool _isConstructed;

    public IReadOnlyList<HandIKData> Hands => hands;

    public IReadOnlyList<IKHandPoint> HandPoints => handPoints;

    public bool IsConstructed => _isConstructed;

    /// <summary>Hand points in view and near, as of the last visibility report.</summary>
    public IReadOnlyCollection<IKHandPoint> ActivePoints => _activePoints;

    /// <summary>Watches <paramref name="points"/> through <paramref name="playerCamera"/> from now on, in place of any earlier set.</summary>
    public void SetHandPoints(IReadOnlyList<IKHandPoint> points, Camera playerCamera)
    {
        DisposeCullingGroup();
        _activePoints.Clear();
        handPoints = [.. points];
        _refPoint = Liveness.IsAlive(animator) ? animator.GetBoneTransform(HumanBone.Neck) : null;
        _camera = playerCamera;
        _spheres = new BoundingSphere[handPoints.Count];
        for (var i = 0; i < handPoints.Count; i++)
            _spheres[i] = new BoundingSphere(TargetPosition(handPoints[i]), 2f * interactDistance);
        _cullingGroup = new VisibilityGroup(World) { TargetCamera = playerCamera, DistanceReference = _refPoint };
        _cullingGroup.SetDistanceBands([NearBand, float.MaxValue]);
        _cullingGroup.SetBoundingSpheres(_spheres, _spheres.Length);
        _cullingGroup.StateChanged += OnStateChanged;
        _isConstructed = true;
    }

    /// <summary>Forgets the points and the view and lets go of both hands.</summary>
    public void Cleanup()
    {
        DisposeCullingGroup();
        _spheres = [];
        _isConstructed = false;
        _activePoints.Clear();
        foreach (var hand in hands)
            hand.Reset();
        handPoints.Clear();
    }

    /// <summary>Switches the character's object on or off.</summary>
    public void SetActiveHands(bool active) => Object.SetActive(active);

    public void OnIkPass(Animator animator)
    {
        foreach (var hand in hands)
        {
            if (hand.currentPoint is { } point && Liveness.IsAlive(point) && Liveness.IsAlive(point.HandTarget))
            {
                animator.SetIkPosition(hand.ikGoal, point.HandTarget.Position);
                animator.SetIkRotation(hand.ikGoal, point.HandTarget.Rotation);
                animator.SetIkPositionWeight(hand.ikGoal, hand.weight);
                animator.SetIkRotationWeight(hand.ikGoal, hand.weight);
                continue;
            }
            animator.SetIkPositionWeight(hand.ikGoal, 0f);
            animator.SetIkRotationWeight(hand.ikGoal, 0f);
        }
    }

    /// <summary>True when <paramref name="point"/> may take <paramref name="hand"/> now: its hand, active, facing the view, first on the view's ray and within reach.</summary>
    public bool Qualifies(IKHandPoint point, HandIKData hand)
    {
        if (point.BoneIKGoal != hand.ikGoal || !point.IsActive || !Liveness.IsAlive(_camera))
            return false;
        if (!Liveness.IsAlive(point.HandTarget))
            return false;
        var view = _camera.Transform;
        var angle = Vectors.SignedAngle(-view.Forward, point.WorldInteractDirection, Vector3.UnitY);
        if (angle > point.InteractAngle)
            return false;
        var target = point.HandTarget.Position;
        var offset = target - view.Position;
        var distance = offset.Length();
        var direction = distance > MinRayDistance ? offset / distance : Vector3.Zero;
        if (!PhysicsWorld.Of(World).Raycast(view.Position, direction, out var hit))
            return false;
        if (!hit.Collider.Object.CompareTag(IKHandPoint.TargetTag) || hit.Collider.Transform != point.Transform)
            return false;
        return distance <= interactDistance + interactDistanceOffset;
    }

    protected override void OnUpdate()
    {
        if (!_isConstructed || _cullingGroup is null)
            return;
        for (var i = 0; i < _spheres.Length && i < handPoints.Count; i++)
            _spheres[i].Position = TargetPosition(handPoints[i]);
        var deltaTime = World.Time.Delta;
        foreach (var hand in hands)
            UpdateHand(hand, deltaTime);
    }

    protected override void OnLateUpdate()
    {
        if (!Liveness.IsAlive(animator))
            return;
        foreach (var hand in hands)
            if (hand.currentPoint is { } point && Liveness.IsAlive(point))
                point.SetWeight(animator, hand.weight);
    }

    protected override void OnDestroyed() => DisposeCullingGroup();

    private void UpdateHand(HandIKData hand, float deltaTime)
    {
        var candidate = FindCandidate(hand);
        if (hand.currentPoint is null || !Liveness.IsAlive(hand.currentPoint))
            hand.currentPoint = candidate;
        if (candidate != hand.currentPoint && !hand.isSwitching)
        {
            hand.pendingPoint = candidate;
            hand.isSwitching = true;
        }
        var target = TargetWeight(hand);
        hand.weight = Scalar.MoveTowards(hand.weight, target, weightLerpSpeed * deltaTime);
        if (hand.weight < DropWeight)
        {
            hand.currentPoint = null;
            hand.weight = 0f;
        }
    }

    private float TargetWeight(HandIKData hand)
    {
        if (!hand.isSwitching)
            return hand.currentPoint is not null ? 1f : 0f;
        if (hand.weight > SwitchWeight)
            return 0f;
        hand.currentPoint = hand.pendingPoint;
        hand.pendingPoint = null;
        hand.isSwitching = false;
        return hand.currentPoint is not null ? 1f : 0f;
    }

    private IKHandPoint? FindCandidate(HandIKData hand)
    {
        foreach (var point in handPoints)
            if (Liveness.IsAlive(point) && _activePoints.Contains(point) && Qualifies(point, hand))
                return point;
        return null;
    }

    private void OnStateChanged(VisibilityChange change)
    {
        if (change.Index < 0 || change.Index >= handPoints.Count)
            return;
        var point = handPoints[change.Index];
        if (change.IsVisible && change.CurrentDistanceBand == 0)
            _activePoints.Add(point);
        else
            _activePoints.Remove(point);
    }

    private void DisposeCullingGroup()
    {
        if (_cullingGroup is null)
            return;
        _cullingGroup.StateChanged -= OnStateChanged;
        _cullingGroup.Dispose();
        _cullingGroup = null;
    }

    private static Vector3 TargetPosition(IKHandPoint point) =>
        Liveness.IsAlive(point) && Liveness.IsAlive(point.HandTarget) ? point.HandTarget.Position : Vector3.Zero;
}
