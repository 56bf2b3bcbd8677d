using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>A cauldron's feedback for an inventory crafting station: added ingredients' icons fly in an arc into the liquid, which splashes, and a craft makes it boil and steam.</summary>
/// <remarks>
/// Pure presentation, bound in the scene to the station's events; it touches no game state. The surface's shader
/// reads "_BoilIntensity" (0 to 1), "_ImpactAge" (seconds since the last splash) and "_ImpactStrength" (1 while a
/// splash ripples). Its bounds grow by 0.2 m up and down while the cauldron is enabled, so a surface that the
/// shader lifts is never culled. Animation runs on the frame's scaled time.
/// </remarks>
public sealed class CauldronCraftingEffects : Component
{
    /// <summary>Seconds a splash ripples the surface.</summary>
    public const float ImpactDuration = 1.1f;

    private const float MinThrowDuration = 0.05f;
    private const float MinBoilingTransition = 0.01f;
    private const float BoundsLift = 0.2f;
    private const float TurnDegrees = 240f;
    private const int SplashBurst = 24;

    private static readonly int BoilIntensityId = ShaderProperty.ToId("_BoilIntensity");
    private static readonly int ImpactAgeId = ShaderProperty.ToId("_ImpactAge");
    private static readonly int ImpactStrengthId = ShaderProperty.ToId("_ImpactStrength");

    internal Renderer? surfaceRenderer;
    internal ParticleSystem? splashParticles;
    internal ParticleSystem? boilingParticles;
    internal ParticleSystem? steamParticles;
    internal Transform? throwOrigin;
    internal SpriteRenderer?[] ingredientVisuals = [];

    /// <summary>Seconds of a flight.</summary>
    internal float throwDuration = 0.6f;

    /// <summary>Metres the arc peaks above the straight line.</summary>
    internal float throwArcHeight = 0.16f;

    /// <summary>Metres of an icon's larger side in flight.</summary>
    internal float ingredientSize = 0.12f;

    /// <summary>Seconds of a timed boil.</summary>
    internal float boilingDuration = 2.5f;

    /// <summary>Seconds the boil takes to go from still to full.</summary>
    internal float boilingTransition = 0.35f;

    [RuntimeOnly]
    private PropertyBlock? _properties;

    [RuntimeOnly]
    private IngredientFlight[]? _flights;

    [RuntimeOnly]
    private Bounds? _originalBounds;

    [RuntimeOnly]
    private bool _boundsOverridden;

    [RuntimeOnly]
    private float _boilIntensity;

    [RuntimeOnly]
    private float _targetBoilIntensity;

    /// <summary>Seconds left of a timed boil; 0 when untimed or still.</summary>
    [RuntimeOnly]
    private float _boilTimeRemaining;

    [RuntimeOnly]
    private float _impactAge = ImpactDuration;

    /// <summary>How strongly the liquid boils now, 0 to 1.</summary>
    public float BoilIntensity => _boilIntensity;

    /// <summary>Seconds since the last splash, at most <see cref="ImpactDuration"/>.</summary>
    public float ImpactAge => _impactAge;

    /// <summary>Whether the icon at <paramref name="visual"/> of the pool is in flight.</summary>
    public bool IsFlying(int visual) => _flights is { } flights && visual < flights.Length && flights[visual].Active;

    /// <summary>Throws the icon into the liquid from the throw origin; with no icon, origin or free visual it only splashes.</summary>
    public void ThrowIngredient(Sprite? sprite)
    {
        if (!IsActiveAndEnabled || !Liveness.IsAlive(surfaceRenderer))
            return;
        var index = sprite is not null && Liveness.IsAlive(throwOrigin) ? FreeVisual() : -1;
        if (index < 0)
        {
            PlaySplash();
            return;
        }
        var visual = ingredientVisuals[index]!;
        var scale = IconScale(sprite!, ingredientSize);
        _flights![index] = new IngredientFlight
        {
            Active = true,
            Elapsed = 0f,
            Start = throwOrigin!.Position,
            End = surfaceRenderer.Transform.Position,
            Rotation = throwOrigin.Rotation,
            Scale = scale,
        };
        visual.Sprite = sprite;
        visual.Transform.SetPositionAndRotation(throwOrigin.Position, throwOrigin.Rotation);
        visual.Transform.LocalScale = new Vector3(scale);
        visual.Object.SetActive(true);
    }

    /// <summary>Boils for <see cref="boilingDuration"/> seconds.</summary>
    public void PlayBoiling()
    {
        StartBoiling();
        if (IsActiveAndEnabled)
            _boilTimeRemaining = boilingDuration;
    }

    /// <summary>Boils until stopped.</summary>
    public void StartBoiling()
    {
        if (!IsActiveAndEnabled)
            return;
        _targetBoilIntensity = 1f;
        _boilTimeRemaining = 0f;
        PlayIfStopped(boilingParticles);
        PlayIfStopped(steamParticles);
    }

    /// <summary>Lets the boil die down; the bubbles and steam in the air fade out.</summary>
    public void StopBoiling()
    {
        _targetBoilIntensity = 0f;
        _boilTimeRemaining = 0f;
        if (Liveness.IsAlive(boilingParticles))
            boilingParticles.Stop();
        if (Liveness.IsAlive(steamParticles))
            steamParticles.Stop();
    }

    public void PlaySplash()
    {
        if (!IsActiveAndEnabled)
            return;
        _impactAge = 0f;
        ApplySurfaceProperties();
        if (!Liveness.IsAlive(splashParticles))
            return;
        PlayIfStopped(splashParticles);
        splashParticles.Emit(SplashBurst);
    }

    /// <summary>Stills everything at once: no boil, no ripple, no particles, no icon in the air.</summary>
    public void StopAll()
    {
        StopBoiling();
        _boilIntensity = 0f;
        _impactAge = ImpactDuration;
        if (Liveness.IsAlive(splashParticles))
            splashParticles.Stop(clear: true);
        if (Liveness.IsAlive(boilingParticles))
            boilingParticles.Clear();
        if (Liveness.IsAlive(steamParticles))
            steamParticles.Clear();
        foreach (var visual in ingredientVisuals)
            if (Liveness.IsAlive(visual))
                visual.Object.SetActive(false);
        if (_flights is not null)
            Array.Clear(_flights);
        ApplySurfaceProperties();
    }

    protected override void OnEnabled()
    {
        _properties ??= new PropertyBlock();
        _flights = new IngredientFlight[ingredientVisuals.Length];
        EnlargeSurfaceBounds();
        StopAll();
    }

    // A surface whose mesh is built after this component is enabled (a child made later in the same activation)
    // has no geometry yet; its bounds are enlarged once it has.
    private void EnlargeSurfaceBounds()
    {
        if (_boundsOverridden || !Liveness.IsAlive(surfaceRenderer))
            return;
        var bounds = surfaceRenderer.LocalBounds;
        if (bounds.Extents == Vector3.Zero)
            return;
        _originalBounds = surfaceRenderer.LocalBoundsOverride;
        _boundsOverridden = true;
        surfaceRenderer.LocalBoundsOverride = bounds with
        {
            Extents = bounds.Extents + new Vector3(0f, BoundsLift, 0f),
        };
    }

    protected override void OnDisabled()
    {
        StopAll();
        if (!_boundsOverridden)
            return;
        if (Liveness.IsAlive(surfaceRenderer))
            surfaceRenderer.LocalBoundsOverride = _originalBounds;
        _boundsOverridden = false;
        _originalBounds = null;
    }

    protected override void OnUpdate()
    {
        EnlargeSurfaceBounds();
        var dt = World.Time.Delta;
        if (_boilTimeRemaining > 0f)
        {
            _boilTimeRemaining -= dt;
            if (_boilTimeRemaining <= 0f)
                StopBoiling();
        }
        var rippling = _impactAge < ImpactDuration;
        _impactAge = MathF.Min(_impactAge + dt, ImpactDuration);
        var changing = _boilIntensity != _targetBoilIntensity;
        var step = dt / MathF.Max(boilingTransition, MinBoilingTransition);
        _boilIntensity = Scalar.MoveTowards(_boilIntensity, _targetBoilIntensity, step);
        if (rippling || changing)
            ApplySurfaceProperties();
        UpdateFlights(dt);
    }

    private void UpdateFlights(float dt)
    {
        if (_flights is null || !Liveness.IsAlive(surfaceRenderer))
            return;
        var up = surfaceRenderer.Transform.Up;
        for (var i = 0; i < _flights.Length; i++)
        {
            ref var flight = ref _flights[i];
            if (!flight.Active)
                continue;
            var visual = i < ingredientVisuals.Length ? ingredientVisuals[i] : null;
            if (!Liveness.IsAlive(visual))
            {
                flight.Active = false;
                continue;
            }
            flight.Elapsed += dt;
            var t = FlightParameter(flight.Elapsed, throwDuration);
            var (position, rotation) = FlightPose(
                flight.Start,
                flight.End,
                flight.Rotation,
                up,
                throwArcHeight,
                TurnDegrees,
                t
            );
            visual.Transform.SetPositionAndRotation(position, rotation);
            var shrink = SmoothStep(Math.Clamp((t - 0.8f) / 0.2f, 0f, 1f));
            visual.Transform.LocalScale = new Vector3(flight.Scale * (1f - shrink));
            if (t < 1f)
                continue;
            flight.Active = false;
            visual.Object.SetActive(false);
            PlaySplash();
        }
    }

    private void ApplySurfaceProperties()
    {
        if (!Liveness.IsAlive(surfaceRenderer) || _properties is null)
            return;
        var block = surfaceRenderer.GetPropertyBlock() ?? _properties;
        block.SetFloat(BoilIntensityId, _boilIntensity);
        block.SetFloat(ImpactAgeId, _impactAge);
        block.SetFloat(ImpactStrengthId, _impactAge < ImpactDuration ? 1f : 0f);
        surfaceRenderer.SetPropertyBlock(block);
    }

    private int FreeVisual()
    {
        if (_flights is null)
            return -1;
        for (var i = 0; i < ingredientVisuals.Length && i < _flights.Length; i++)
            if (Liveness.IsAlive(ingredientVisuals[i]) && !_flights[i].Active)
                return i;
        return -1;
    }

    private static void PlayIfStopped(ParticleSystem? particles)
    {
        if (Liveness.IsAlive(particles) && !particles.IsPlaying)
            particles.Play();
    }

    /// <summary>The scale that gives the sprite's larger side <paramref name="size"/> metres.</summary>
    internal static float IconScale(Sprite sprite, float size) =>
        size / MathF.Max(MathF.Max(sprite.Size.X, sprite.Size.Y), 0.001f);

    /// <summary>0 to 1 along a flight of <paramref name="duration"/> seconds.</summary>
    internal static float FlightParameter(float elapsed, float duration) =>
        Math.Clamp(elapsed / MathF.Max(duration, MinThrowDuration), 0f, 1f);

    /// <summary>A point of an arc from start to end lifted by sin(πt) times the height along up, turned by t times the angle about its own z axis.</summary>
    internal static (Vector3 Position, Quaternion Rotation) FlightPose(
        Vector3 start,
        Vector3 end,
        Quaternion startRotation,
        Vector3 up,
        float arcHeight,
        float turnDegrees,
        float t
    )
    {
        var position = Vector3.Lerp(start, end, t) + up * (MathF.Sin(MathF.PI * t) * arcHeight);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * turnDegrees * MathF.PI / 180f);
        return (position, startRotation * turn);
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);

    /// <summary>One icon's flight into the liquid.</summary>
    public struct IngredientFlight
    {
        public bool Active;

        /// <summary>Seconds since the throw.</summary>
        public float Elapsed;

        public Vector3 Start;
        public Vector3 End;
        public Quaternion Rotation;
        public float Scale;
    }
}
