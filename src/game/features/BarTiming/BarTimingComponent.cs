using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>The tuning of one bar-timing game: how many hits win, how fast the pointer runs and speeds up, how wide the zone is, and what a hit, a miss and the win set off.</summary>
/// <remarks>Positions and sizes are in bar lengths: 0 is the bottom end, 1 the top.</remarks>
public sealed class BarTimingComponent : Component, ICompletableFeature<BarTimingComponent>
{
    internal int requiredHits = 3;

    /// <summary>Bar lengths per second, at the start and after a miss.</summary>
    internal float startSpeed = 0.8f;

    /// <summary>Applied to the speed after every hit that does not win.</summary>
    internal float speedMultiplier = 1.25f;

    /// <summary>Bar lengths; a hit lies within half of it from the zone's centre.</summary>
    internal float hitZoneSize = 0.18f;

    /// <summary>Bar lengths kept free between the zone and each end.</summary>
    internal float zonePadding = 0.12f;

    internal Rgba centerColor = new(0f, 1f, 0f, 1f);
    internal Rgba midColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    internal Rgba edgeColor = new(1f, 0f, 0f, 1f);
    internal ContentEvent hitEvent = new();

    /// <summary>Raised on every hit with the share of the hits needed, 0..1.</summary>
    internal ContentEvent<float> hitProgressEvent = new();

    internal ContentEvent missEvent = new();
    internal ContentEvent completeEvent = new();
    internal AudioSource? fxSource;
    internal AudioClip? fxClip;
    internal ParticleSystem? fx;
    internal List<PlayerPhrase> phrases = [];

    /// <summary>Raised with the game when it is won, after <c>completeEvent</c>.</summary>
    public event Action<BarTimingComponent>? OnCompleted;

    public int RequiredHits => requiredHits;

    public float StartSpeed => startSpeed;

    public float SpeedMultiplier => speedMultiplier;

    public float HitZoneSize => hitZoneSize;

    public float ZonePadding => zonePadding;

    public Rgba CenterColor => centerColor;

    public Rgba MidColor => midColor;

    public Rgba EdgeColor => edgeColor;

    /// <summary>The hit's sound and sparks, then <c>hitEvent</c>.</summary>
    public void Hit()
    {
        PlayFX();
        hitEvent.Invoke();
    }

    /// <summary>As <see cref="Hit()"/>, then <c>hitProgressEvent</c> with <paramref name="progress"/> clamped to 0..1.</summary>
    public void Hit(float progress)
    {
        Hit();
        hitProgressEvent.Invoke(Math.Clamp(progress, 0f, 1f));
    }

    public void Miss() => missEvent.Invoke();

    public void Complete()
    {
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }

    /// <summary>One of the miss lines, each as likely; none when there are none.</summary>
    public PlayerPhrase? GetRandomPhrase() =>
        phrases is not { Count: > 0 } ? null : phrases[World.Random.Range(0, phrases.Count)];

    private void PlayFX()
    {
        if (Liveness.IsAlive(fxSource) && fxClip is not null)
            fxSource.PlayOneShot(fxClip);
        if (Liveness.IsAlive(fx))
            fx.Play();
    }
}
