using System.Collections;
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Base of a crafting station's draggable pieces: a start pose, a socket it belongs in, a reach, and a glide back to the start.</summary>
/// <remarks>
/// The station opens, locks and drags a part; the kinds decide what a move and a release do. <see cref="OnStart"/>
/// and <see cref="OnEnd"/> are the drag's steps and hide the engine's start callback, which parts do not use.
/// A part that stops being active or enabled while it glides takes its start pose at once, so that it can be
/// dragged again when its station next opens it. Main thread only.
/// </remarks>
public abstract class CraftingPartBase : Component, ICompletableFeature<CraftingPartBase>
{
    /// <summary>Shortest glide back, seconds.</summary>
    private const float MinResetDuration = 0.001f;

    internal CraftingPartSocket? socket;

    /// <summary>Reach in world units: a position counts as near the socket when strictly closer than this.</summary>
    internal float craftDistance = 0.2f;

    /// <summary>Seconds of the glide back to the start pose.</summary>
    internal float resetDuration = 0.3f;

    [RuntimeOnly]
    private bool _isUnlocked = true;

    [RuntimeOnly]
    private Routine? _resetRoutine;

    [RuntimeOnly]
    private Action<CraftingPartBase>? _completed;

    /// <summary>Raised with the part when it is crafted.</summary>
    public virtual event Action<CraftingPartBase>? OnCompleted
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    public CraftingPartSocket? Socket => socket;

    /// <summary>World position recorded when the part was created; the glide back ends here.</summary>
    public Vector3 StartPosition { get; private set; }

    /// <summary>World rotation recorded when the part was created.</summary>
    public Quaternion StartRotation { get; private set; } = Quaternion.Identity;

    /// <summary>True while the part glides back (or an ingredient plays its feedback): it can be neither dragged nor moved.</summary>
    public bool IsReset { get; protected set; }

    /// <summary>True when the station has opened the part.</summary>
    public bool IsUnlocked => _isUnlocked;

    /// <summary>True while the part is dragged.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>True once the part is in place for good.</summary>
    public bool IsCrafted { get; private set; }

    /// <summary>The socket's world position, or the part's own without a socket.</summary>
    public Vector3 SocketPos => Liveness.IsAlive(socket) ? socket.Position : Transform.Position;

    /// <summary>The socket's world rotation, or the part's own without a socket.</summary>
    public Quaternion SocketRot => Liveness.IsAlive(socket) ? socket.Rotation : Transform.Rotation;

    /// <summary>Open, not crafted, not gliding back, and with a socket.</summary>
    public bool CanDrag => _isUnlocked && !IsCrafted && !IsReset && Liveness.IsAlive(socket);

    /// <summary>Moves the part towards the pointer's target point <paramref name="position"/>, world units.</summary>
    public abstract void UpdatePosition(Vector3 position);

    /// <summary>A drag of this part began.</summary>
    public new abstract void OnStart();

    /// <summary>A drag of this part ended: the release rule.</summary>
    public abstract void OnEnd();

    public void StartDrag()
    {
        if (!CanDrag)
            return;
        IsActive = true;
        SetSocketActive(true);
        OnStart();
    }

    public void EndDrag()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnEnd();
    }

    public void SetUnlocked(bool unlocked)
    {
        _isUnlocked = unlocked;
        SetSocketActive(unlocked && !IsCrafted && !IsReset);
    }

    /// <summary>Shows the socket marker exactly when the part is open and not crafted.</summary>
    public void Initialize() => SetSocketActive(_isUnlocked && !IsCrafted);

    public bool IsNearSocket(Vector3 position) =>
        Liveness.IsAlive(socket) && Vector3.DistanceSquared(SocketPos, position) < craftDistance * craftDistance;

    public bool IsNearPoint(Vector3 point, Vector3 position) =>
        Vector3.DistanceSquared(point, position) < craftDistance * craftDistance;

    public void SnapToSocket() => Transform.SetPositionAndRotation(SocketPos, SocketRot);

    public void SetSocketActive(bool active)
    {
        if (Liveness.IsAlive(socket))
            socket.SetActive(active);
    }

    /// <summary>Crafts the part for good and tells the station.</summary>
    public void Complete()
    {
        IsActive = false;
        IsCrafted = true;
        SetSocketActive(false);
        _completed?.Invoke(this);
    }

    /// <summary>Starts the glide back to the start pose; does nothing while one is already under way.</summary>
    public void ResetToStart()
    {
        if (IsReset)
            return;
        IsReset = true;
        SetSocketActive(false);
        _resetRoutine = StartRoutine(ResetToStartRoutine());
        if (!_resetRoutine.IsRunning && IsReset)
            FinishReset();
    }

    protected override void OnCreated()
    {
        StartPosition = Transform.Position;
        StartRotation = Transform.Rotation;
    }

    protected override void OnDisabled()
    {
        if (_resetRoutine is not null)
            FinishReset();
    }

    private IEnumerator ResetToStartRoutine()
    {
        var originPosition = Transform.Position;
        var originRotation = Transform.Rotation;
        var elapsed = 0f;
        var duration = MathF.Max(resetDuration, MinResetDuration);
        while (elapsed < duration)
        {
            elapsed += World.Time.Delta;
            var k = Math.Clamp(elapsed / duration, 0f, 1f);
            Transform.SetPositionAndRotation(
                Vector3.Lerp(originPosition, StartPosition, k),
                Quaternion.Slerp(originRotation, StartRotation, k)
            );
            yield return null;
        }
        FinishReset();
    }

    private void FinishReset()
    {
        _resetRoutine?.Stop();
        _resetRoutine = null;
        Transform.SetPositionAndRotation(StartPosition, StartRotation);
        IsReset = false;
    }
}
