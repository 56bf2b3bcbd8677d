using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Parkour;

/// <summary>One authored parkour move: the spline the eye follows, the virtual camera that rides it on a dolly, the timing and the layers that can block the landing.</summary>
/// <remarks>
/// The spline runs at eye height; its first spline is the path. The camera stays disabled until a move begins and
/// must outrank the player's own camera. Disabling the component mid-move cancels that move. While enabled, the move
/// joins the floor under the spline's start to the floor under its end for the navigation's reachability, one way.
/// </remarks>
public sealed class ParkourComponent : Component, INavConnection
{
    /// <summary>Metres from the floor to the eye that the splines are drawn at: a standing courier's.</summary>
    public const float EyeHeight = 1.6f;

    private const float DefaultDuration = 0.4f;
    private const float DefaultEntryBlend = 0.12f;
    private const float MinDuration = 0.01f;
    private const float MinTangentSquared = 0.000001f;

    internal VirtualCamera? virtualCamera;
    internal SplineDolly? dolly;
    internal SplineContainer? splineContainer;

    /// <summary>Seconds the move lasts.</summary>
    [ContentRange(MinDuration, float.MaxValue)]
    internal float parkourTime = DefaultDuration;

    /// <summary>Seconds to blend from the player's view into the path.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float entryBlendTime = DefaultEntryBlend;

    /// <summary>Maps normalized time to normalized progress along the spline.</summary>
    internal Curve? movementCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Names of the layers that can block the landing; none means every layer.</summary>
    internal string[]? obstacleMask;

    [RuntimeOnly]
    private ParkourSession? _session;

    [RuntimeOnly]
    private ParkourCameraBlend? _blend;

    [RuntimeOnly]
    private int? _obstacleLayers;

    public VirtualCamera? Camera => virtualCamera;

    public SplineDolly? Dolly => dolly;

    public SplineContainer? SplineContainer => splineContainer;

    /// <summary>Seconds.</summary>
    public float Duration => parkourTime;

    /// <summary>Seconds, never longer than <see cref="Duration"/>.</summary>
    public float EntryBlendTime => MathF.Min(entryBlendTime, parkourTime);

    /// <summary>The blend extension of the running move, or none.</summary>
    public ParkourCameraBlend? Blend => _blend;

    /// <summary>Layer mask of <c>obstacleMask</c>; all layers when it names none.</summary>
    public int ObstacleMask => _obstacleLayers ??= ReadObstacleLayers();

    public bool BothWays => false;

    /// <summary>The floor under the spline's two ends, world metres; false without a path.</summary>
    public bool TryGetEnds(out Vector3 start, out Vector3 end)
    {
        var found = TryEvaluate(0f, out start, out _) & TryEvaluate(1f, out end, out _);
        start -= Vector3.UnitY * EyeHeight;
        end -= Vector3.UnitY * EyeHeight;
        return found;
    }

    /// <summary>Sets the timing, bringing unusable values back to sound ones.</summary>
    public void SetTiming(float duration, float entryBlend)
    {
        parkourTime = duration;
        entryBlendTime = entryBlend;
        KeepTimingSound();
    }

    /// <summary>True when a move can run; otherwise <paramref name="error"/> says the first thing that is wrong.</summary>
    public bool IsValid(out string error)
    {
        error = "";
        if (
            !IsActiveAndEnabled
            || !Liveness.IsAlive(virtualCamera)
            || !Liveness.IsAlive(dolly)
            || !Liveness.IsAlive(splineContainer)
        )
            return Fail(out error, "Parkour needs an active component, camera, dolly and spline.");
        if (
            !virtualCamera.Object.ActiveInHierarchy
            || !dolly.Enabled
            || dolly.Object != virtualCamera.Object
            || dolly.Spline != splineContainer
            || dolly.Units != DollyUnits.Normalized
            || dolly.AutomaticDolly
        )
            return Fail(
                out error,
                "Parkour camera must use this spline with normalized units and automatic dolly disabled."
            );
        if (dolly.Damping != 0f || dolly.SplineOffset != Vector3.Zero)
            return Fail(
                out error,
                "Parkour uses its own motion blending; Dolly damping and spline offset must be disabled."
            );
        if (
            !(parkourTime > 0f)
            || !float.IsFinite(parkourTime)
            || !(entryBlendTime >= 0f)
            || !float.IsFinite(entryBlendTime)
        )
            return Fail(out error, "Parkour duration must be positive and blend time non-negative.");
        if (
            splineContainer.Spline is not { Count: > 1 }
            || !splineContainer.EvaluateWorld(0f, out _, out _)
            || !splineContainer.EvaluateWorld(1f, out _, out _)
        )
            return Fail(out error, "Parkour needs a valid spline with at least two knots.");
        return true;
    }

    /// <summary>World pose at normalized <paramref name="progress"/>: looking along the tangent, world up as up; false (zero, identity) when the path cannot give one.</summary>
    public bool TryEvaluate(float progress, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (!Liveness.IsAlive(splineContainer) || splineContainer.Spline is null)
            return false;
        if (!splineContainer.EvaluateWorld(progress, out var point, out var tangent))
            return false;
        if (!IsFinite(point) || !IsFinite(tangent) || tangent.LengthSquared() < MinTangentSquared)
            return false;
        position = point;
        rotation = Rotation3.LookRotation(tangent, Vector3.UnitY);
        return true;
    }

    /// <summary>Normalized progress (0..1) at normalized time <paramref name="normalizedTime"/>.</summary>
    public float EvaluateProgress(float normalizedTime)
    {
        if (normalizedTime <= 0f)
            return 0f;
        if (normalizedTime >= 1f)
            return 1f;
        if (movementCurve is null || movementCurve.Keys.Count == 0)
            return normalizedTime;
        return Math.Clamp(movementCurve.Evaluate(normalizedTime), 0f, 1f);
    }

    /// <summary>Takes the move for <paramref name="session"/>: dolly at the start, camera live, blending from the given view pose.</summary>
    public void Begin(ParkourSession session, Vector3 viewPosition, Quaternion viewRotation)
    {
        _session = session;
        var camera = RequireCamera();
        if (Liveness.IsAlive(dolly))
            dolly.Position = 0f;
        camera.InvalidateState();
        _blend = camera.GetComponent<ParkourCameraBlend>() ?? camera.Object.AddComponent<ParkourCameraBlend>();
        _blend.Begin(viewPosition, viewRotation);
        camera.Enabled = true;
        UpdateCamera(0f, 0f);
    }

    /// <summary>Dolly at <paramref name="progress"/>, the blend at <paramref name="entryBlend"/> (0..1).</summary>
    public void UpdateCamera(float progress, float entryBlend)
    {
        if (Liveness.IsAlive(dolly))
            dolly.Position = progress;
        if (Liveness.IsAlive(_blend))
            _blend.Weight = entryBlend;
    }

    /// <summary>The camera's orientation after a fresh update; identity without a camera.</summary>
    public Quaternion GetFinalRotation()
    {
        if (!Liveness.IsAlive(virtualCamera))
            return Quaternion.Identity;
        return virtualCamera.UpdateCameraState(Vector3.UnitY, -1f).FinalOrientation;
    }

    /// <summary>Ends the move when <paramref name="session"/> began it: blend off, camera disabled.</summary>
    public void End(ParkourSession session)
    {
        if (_session != session)
            return;
        _session = null;
        if (Liveness.IsAlive(_blend))
            _blend.End();
        if (Liveness.IsAlive(virtualCamera))
            virtualCamera.Enabled = false;
    }

    protected override void OnCreated() => KeepTimingSound();

    protected override void OnEnabled() => NavigationSystem.For(World).AddConnection(this);

    protected override void OnDisabled()
    {
        NavigationSystem.For(World).RemoveConnection(this);
        if (_session is { } session)
            session.Cancel();
    }

    private void KeepTimingSound()
    {
        if (!float.IsFinite(parkourTime))
            parkourTime = DefaultDuration;
        if (!float.IsFinite(entryBlendTime))
            entryBlendTime = DefaultEntryBlend;
        parkourTime = MathF.Max(parkourTime, MinDuration);
        entryBlendTime = MathF.Max(entryBlendTime, 0f);
    }

    private VirtualCamera RequireCamera() =>
        Liveness.IsAlive(virtualCamera)
            ? virtualCamera
            : throw new InvalidOperationException($"The parkour move '{Name}' has no camera set.");

    private int ReadObstacleLayers()
    {
        if (obstacleMask is null)
            return PhysicsLayers.AllMask;
        try
        {
            return PhysicsWorld.Of(World).Layers.MaskOf(obstacleMask);
        }
        catch (ArgumentException failure)
        {
            World.Log.Error(failure.Message, this);
            return PhysicsLayers.AllMask;
        }
    }

    private static bool IsFinite(Vector3 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
