using System.Numerics;

namespace CodeBase.Minigames.TruckChase;

/// <summary>The truck chase's bookkeeping without the engine: seconds driven, the truck's health and the protection after a continue.</summary>
public sealed class TruckChaseState
{
    /// <summary>Seconds of the whole route by default.</summary>
    public const float Duration = 90f;

    public const float MaximumHealth = 100f;

    private const float MinimumRouteDuration = 0.01f;

    public TruckChaseState(float routeDuration, float maximumHealth, float hitDamage)
    {
        MaxHealth = MathF.Max(maximumHealth, 1f);
        Health = MaxHealth;
        RouteDuration = MathF.Max(routeDuration, MinimumRouteDuration);
        HitDamage = MathF.Max(hitDamage, 1f);
    }

    /// <summary>Seconds driven, 0 to <see cref="RouteDuration"/>.</summary>
    public float Elapsed { get; set; }

    /// <summary>The truck's health, 0 to <see cref="MaxHealth"/>.</summary>
    public float Health { get; set; }

    public float MaxHealth { get; }

    /// <summary>Seconds the truck needs for the whole route.</summary>
    public float RouteDuration { get; }

    /// <summary>Health lost per snowball hit, at least 1.</summary>
    public float HitDamage { get; }

    /// <summary>Seconds during which hits cost nothing.</summary>
    public float ProtectionRemaining { get; set; }

    /// <summary>Share of the route driven, 0 to 1.</summary>
    public float Progress => Math.Clamp(Elapsed / RouteDuration, 0f, 1f);

    public bool IsDefeated => Health <= 0f;

    public bool IsVictory => Progress >= 1f && Health > 0f;

    /// <summary>Drives on by <paramref name="deltaTime"/> seconds and wears the protection down; a stopped truck (no health) stays put.</summary>
    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0f || Health <= 0f)
            return;
        Elapsed = MathF.Min(Elapsed + deltaTime, RouteDuration);
        ProtectionRemaining = MathF.Max(ProtectionRemaining - deltaTime, 0f);
    }

    /// <summary>Takes one snowball hit; false, changing nothing, when the truck is down or protected.</summary>
    public bool TakeHit()
    {
        if (Health <= 0f || ProtectionRemaining > 0f)
            return false;
        Health = MathF.Max(Health - HitDamage, 0f);
        return true;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes within <paramref name="radius"/> of <paramref name="target"/>.</summary>
    /// <remarks>Testing the whole segment of a frame makes a hit independent of the frame rate.</remarks>
    public static bool SegmentHits(Vector3 from, Vector3 to, Vector3 target, float radius)
    {
        var d = to - from;
        var lengthSquared = d.LengthSquared();
        var s = lengthSquared > 0.0001f ? Math.Clamp(Vector3.Dot(d, target - from) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(from + d * s, target) <= radius * radius;
    }
}
