using System.Collections;
using System.Numerics;
using CodeBase.Npc.Noise;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Perception;

/// <summary>The ear of an enemy: hears a noise of the bus within both radii, through walls only when the walk there is short enough.</summary>
public sealed class HearingSensor : Component
{
    private const float ZeroLength = 0.00001f;
    private const float SampleRadius = 1f;

    /// <summary>Seconds without a heard step of the player after which the next one starts a new stretch of them.</summary>
    public const float PlayerStretchGapSeconds = 3f;

    internal Npc? npc;
    internal string[] obstacleMask = [];

    [RuntimeOnly]
    private INoiseEventsSystem? _noiseEventsSystem;

    [RuntimeOnly]
    private NavPath? _path;

    [RuntimeOnly]
    private float _pathDistance;

    [RuntimeOnly]
    private float _hearingRadius;

    [RuntimeOnly]
    private int _obstacleLayers;

    /// <summary>Raised inside the emitter's call for every noise this NPC hears.</summary>
    public event Action<NoiseEvent>? OnNoiseHeard;

    /// <summary>The source of the noise heard in this frame; none otherwise.</summary>
    public Transform? NoisePosition { get; private set; }

    public NoiseType NoiseType { get; private set; } = NoiseType.Undefined;

    /// <summary>Game seconds of the first heard noise of the player's latest stretch of them; NaN before any was heard.</summary>
    public double PlayerFirstHeardAt { get; private set; } = double.NaN;

    [RuntimeOnly]
    private double _playerLastHeardAt = double.NaN;

    /// <summary>The last walking distance computed, metres.</summary>
    public float PathDistance => _pathDistance;

    /// <param name="hearingRadius">Metres.</param>
    public void Init(INoiseEventsSystem? bus, float hearingRadius)
    {
        _hearingRadius = hearingRadius;
        ForgetPlayer();
        Unsubscribe();
        _noiseEventsSystem = bus;
        if (bus is not null)
            bus.OnNoiseEmitted += OnNoise;
        _path = new NavPath();
        _obstacleLayers = PhysicsWorld.Of(World).Layers.MaskOf(obstacleMask);
    }

    /// <summary>The bus callback: decides whether the NPC hears <paramref name="noise"/>.</summary>
    public void OnNoise(NoiseEvent noise)
    {
        var owner = Liveness.IsAlive(npc) ? npc : null;
        if (owner?.Settings is { ReactToNoise: false })
            return;
        if (owner is not { IgnoresSafeZones: true } && EnemySafeZone.Contains(noise.Position))
            return;
        var distance = Vector3.Distance(Transform.Position, noise.Position);
        if (!noise.IgnoreDistance && (distance > noise.Radius || distance > _hearingRadius))
            return;
        if (!IsLineFree(noise.Position))
        {
            _pathDistance = WalkingDistance(noise.Position);
            if (!noise.IgnoreDistance && _pathDistance > _hearingRadius)
                return;
        }
        if (noise.Type == NoiseType.Player)
            NotePlayerHeard();
        if (IsActiveAndEnabled)
            StartRoutine(Hear(noise));
        else
            Announce(noise);
    }

    private void NotePlayerHeard()
    {
        var now = World.Time.Time;
        if (double.IsNaN(_playerLastHeardAt) || now - _playerLastHeardAt > PlayerStretchGapSeconds)
            PlayerFirstHeardAt = now;
        _playerLastHeardAt = now;
    }

    /// <summary>After a catch or on a new level: the next heard step of the player starts a new stretch of them.</summary>
    public void ForgetPlayer()
    {
        PlayerFirstHeardAt = double.NaN;
        _playerLastHeardAt = double.NaN;
    }

    public void ResetNoise()
    {
        NoisePosition = null;
        NoiseType = NoiseType.Undefined;
    }

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/> metres, over all areas.</summary>
    public bool TryGetNearestPoint(Vector3 position, float maxDistance, out Vector3 point)
    {
        var found = NavigationSystem
            .For(World)
            .SamplePosition(position, maxDistance, NavQueryFilter.AllAreas, out var hit);
        point = found ? hit.Position : Vector3.Zero;
        return found;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private IEnumerator Hear(NoiseEvent noise)
    {
        Announce(noise);
        yield return null;
        ResetNoise();
    }

    private void Announce(NoiseEvent noise)
    {
        NoisePosition = Liveness.IsAlive(noise.Source) ? noise.Source.Transform : null;
        NoiseType = noise.Type;
        OnNoiseHeard?.Invoke(noise);
    }

    private bool IsLineFree(Vector3 target)
    {
        var origin = Transform.Position;
        var offset = target - origin;
        var distance = offset.Length();
        var direction = distance <= ZeroLength ? Vector3.Zero : offset / distance;
        return !PhysicsWorld.Of(World).Raycast(origin, direction, distance, _obstacleLayers);
    }

    private float WalkingDistance(Vector3 target)
    {
        var navigation = NavigationSystem.For(World);
        var self = Liveness.IsAlive(npc) ? npc.Transform.Position : Transform.Position;
        if (!navigation.SamplePosition(self, SampleRadius, NavQueryFilter.AllAreas, out var from))
            return float.MaxValue;
        if (!navigation.SamplePosition(target, SampleRadius, NavQueryFilter.AllAreas, out var to))
            return float.MaxValue;
        _path ??= new NavPath();
        if (!navigation.CalculatePath(from.Position, to.Position, NavQueryFilter.AllAreas, _path))
            return float.MaxValue;
        if (_path.Status != NavPathStatus.Complete)
            return float.MaxValue;
        var previous = Liveness.IsAlive(npc) && npc.Agent is { } agent ? agent.Transform.Position : self;
        var length = 0f;
        foreach (var corner in _path.Corners)
        {
            length += Vector3.Distance(previous, corner);
            previous = corner;
        }
        return length;
    }

    private void Unsubscribe()
    {
        if (_noiseEventsSystem is not null)
            _noiseEventsSystem.OnNoiseEmitted -= OnNoise;
        _noiseEventsSystem = null;
    }
}
