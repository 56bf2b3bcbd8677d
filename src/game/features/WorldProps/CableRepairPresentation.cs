using System.Collections;
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.GameplayFeatures.WorldProps;

/// <summary>A damaged cable that shows as repaired, tape-wrapped, while its objective fact is true.</summary>
/// <remarks>
/// The tape winds round the cable only for a change to repaired seen while the cable follows its fact; a cable
/// already repaired when it starts following simply shows as repaired.
/// </remarks>
public sealed class CableRepairPresentation : AutoRegisterBehaviour
{
    /// <summary>Three turns of tape, in radians over the whole wrapping.</summary>
    private const float WrapRadians = 6f * MathF.PI;

    /// <summary>Local units the tape climbs along the cable, centred on its middle.</summary>
    private const float WrapClimb = 0.07f;

    private const float MinDuration = 0.01f;

    internal ObjectiveFactKey factKey;
    internal SceneObject? damaged;
    internal SceneObject? repaired;
    internal Collider? interactionCollider;
    internal Transform? tapeVisual;

    /// <summary>Seconds of the wrapping.</summary>
    internal float duration = 1.2f;

    /// <summary>Radius of the tape's circle in the cable's local units.</summary>
    internal float radius = 0.055f;

    [RuntimeOnly]
    private IObjectiveFacts? _facts;

    [RuntimeOnly]
    private Routine? _animation;

    [RuntimeOnly]
    private bool _subscribed;

    [RuntimeOnly]
    private bool _repaired;

    public bool IsRepaired => _repaired;

    public bool IsWrapping => _animation is { IsRunning: true };

    [Inject]
    public void Init(IObjectiveFacts facts)
    {
        Disconnect();
        _facts = facts;
        if (IsActiveAndEnabled)
            Connect();
    }

    protected override void OnEnabled() => Connect();

    protected override void OnDisabled() => Disconnect();

    protected override void OnDestroyed() => Disconnect();

    private void Connect()
    {
        if (_facts is null || _subscribed || factKey.IsEmpty)
            return;
        _repaired = ReadState();
        ApplyVisuals();
        StopAnimation();
        _facts.Subscribe(factKey, OnFactChanged);
        _subscribed = true;
    }

    private void Disconnect()
    {
        if (_subscribed)
            _facts?.Unsubscribe(factKey, OnFactChanged);
        _subscribed = false;
        StopAnimation();
    }

    private bool ReadState() => _facts is not null && _facts.TryGetValue(factKey, out var value) && value;

    // The written value is ignored: the fact is read again, as another writer may have changed it since.
    private void OnFactChanged(bool _)
    {
        var state = ReadState();
        if (state == _repaired)
            return;
        _repaired = state;
        ApplyVisuals();
        StopAnimation();
        if (_repaired && Liveness.IsAlive(tapeVisual))
            _animation = StartRoutine(Wrap());
    }

    private void ApplyVisuals()
    {
        if (Liveness.IsAlive(damaged))
            damaged.SetActive(!_repaired);
        if (Liveness.IsAlive(repaired))
            repaired.SetActive(_repaired);
        if (Liveness.IsAlive(interactionCollider))
            interactionCollider.Enabled = !_repaired;
    }

    private void StopAnimation()
    {
        _animation?.Stop();
        _animation = null;
        if (Liveness.IsAlive(tapeVisual))
            tapeVisual.Object.SetActive(false);
    }

    private IEnumerator Wrap()
    {
        var tape = tapeVisual!;
        tape.Object.SetActive(true);
        var total = Math.Max(duration, MinDuration);
        var elapsed = 0f;
        while (elapsed < total && Liveness.IsAlive(tape))
        {
            var t = elapsed / total;
            var angle = WrapRadians * t;
            var local = new Vector3(
                radius * MathF.Cos(angle),
                Math.Clamp(t, 0f, 1f) * WrapClimb - WrapClimb / 2f,
                radius * MathF.Sin(angle)
            );
            tape.SetPositionAndRotation(
                Transform.TransformPoint(local),
                Transform.Rotation * Rotation3.AngleAxis(-angle * Rotation3.RadiansToDegrees, Vector3.UnitY)
            );
            elapsed += World.Time.Delta;
            yield return null;
        }
        if (Liveness.IsAlive(tape))
            tape.Object.SetActive(false);
        _animation = null;
    }
}
