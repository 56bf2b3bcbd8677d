using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>A simple emitter of camera-facing particles: bursts, a steady rate, gravity, fading size and colour.</summary>
/// <remarks>
/// Particles live in world space in a fixed-size pool; simulation draws on the world's seeded random source, or on a
/// stream of the emitter's own when it is given a seed.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    // The share of the near-fade depth, nearest the camera, in which nothing is drawn.
    private const float NearClearShare = 0.25f;

    private Particle[] _particles = new Particle[256];
    private float _emitDebt;
    private float _playTime;
    private RandomSource? _ownRandom;

    public ParticleSystem()
    {
        Material = new Material(Material.ParticlesShader, "Particles")
        {
            RenderQueue = RenderQueue.Transparent,
            MainTexture = ParticleSprite.SoftDisc,
        };
        CastShadows = false;
    }

    /// <summary>Upper bound of live particles; older ones are kept, new ones dropped when full.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Array.Resize(ref _particles, value);
            Count = Math.Min(Count, value);
        }
    }

    /// <summary>Seed of a random stream of this emitter's own; 0 draws on the world's source.</summary>
    /// <remarks>
    /// Snow or flames that only dress a scene take one, so adding them never shifts the numbers that play draws: a
    /// lock's starting figures, a patrol's pauses.
    /// </remarks>
    public int Seed { get; set; }

    /// <summary>Particles emitted a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1.5f;

    /// <summary>Metres a second at birth.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Diameter at birth, metres.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Diameter at death, as a share of the birth size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Metres a second squared along world y (negative falls).</summary>
    public float Gravity { get; set; }

    /// <summary>Full angle of the emission cone around the object's forward axis, degrees; 180 or more emits all round.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size of the box, in the object's own axes and centred on it, anywhere in which a particle is born; zero births every particle at the object's position.</summary>
    /// <remarks>
    /// Weather wants a box: snow thrown from one point spreads out like a burst from it, and seen from in front or
    /// below it reads as a ball of flakes. Born all over a wide box above the view, flakes come down evenly through it.
    /// </remarks>
    public Vector3 EmissionBox { get; set; }

    /// <summary>Seconds of emission per play when not looping.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>A looping emitter starts as if it had already run one particle lifetime, so weather is spread out from its first frame.</summary>
    /// <remarks>Without it, the first second shows every flake still close to the point it came from.</remarks>
    public bool Prewarm { get; set; }

    /// <summary>Metres before the camera within which particles fade out as they come nearer; 0 draws them whole at any depth.</summary>
    /// <remarks>
    /// Weather wants it: a flake drifting right past the lens would otherwise fill the view as a blurred disc. Effects
    /// seen close on purpose, such as a muzzle flash, leave it at 0.
    /// </remarks>
    public float NearFade { get; set; }

    /// <summary>The share of a particle's opacity drawn at <paramref name="depth"/> metres before the camera, by <see cref="NearFade"/>: none within its first quarter, whole beyond it.</summary>
    public float NearOpacity(float depth)
    {
        if (NearFade <= 0f)
            return 1f;
        var t = Math.Clamp((depth - NearFade * NearClearShare) / (NearFade * (1f - NearClearShare)), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Blends additively (glow) when true, else by alpha.</summary>
    public bool Additive { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    public override int SubMeshCount => 1;

    public override Bounds LocalBounds => default;

    protected override long BoundsSourceVersion => Count == 0 ? 0 : (long)(_playTime * 1000f) + Count;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        if (Prewarm && Looping)
            Warm();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            Clear();
    }

    public void Clear() => Count = 0;

    /// <summary>Emits a burst now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && Count < _particles.Length; i++)
            _particles[Count++] = Spawn();
    }

    /// <summary>Advances the particles by seconds of game time.</summary>
    public void Simulate(float seconds)
    {
        Age(seconds);
        if (!IsPlaying)
            return;
        _playTime += seconds;
        _emitDebt += EmissionRate * seconds;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        EmitAcross(whole, seconds);
        if (!Looping && _playTime >= Duration)
            IsPlaying = false;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnUpdate() => Simulate(World.Time.Delta);

    protected override Bounds ComputeWorldBounds()
    {
        if (Count == 0)
            return new Bounds(Transform.Position, default);
        var box = new Bounds(_particles[0].Position, default);
        for (var i = 1; i < Count; i++)
            box = box.Encapsulate(_particles[i].Position);
        return box.Expand(StartSize * MathF.Max(1f, EndSizeFactor));
    }

    /// <summary>Runs one particle lifetime of emission in short steps, as if the emitter had been playing all along.</summary>
    private void Warm()
    {
        const float step = 1f / 30f;
        for (var left = StartLifetime; left > 0f; left -= step)
            Simulate(MathF.Min(step, left));
        _playTime = 0f;
    }

    /// <summary>Emits particles born evenly over the last <paramref name="seconds"/>, each moved on by its own age, so a long frame gives no clump.</summary>
    private void EmitAcross(int count, float seconds)
    {
        for (var i = 0; i < count && Count < _particles.Length; i++)
        {
            var particle = Spawn();
            var age = seconds * (i + 0.5f) / count;
            particle.Age = age;
            particle.Position += particle.Velocity * age + new Vector3(0f, 0.5f * Gravity * age * age, 0f);
            particle.Velocity += new Vector3(0f, Gravity * age, 0f);
            particle.Size = SizeAt(particle.Progress);
            _particles[Count++] = particle;
        }
    }

    // Each step moves a particle as far as its fall over the whole step takes it, so a frame's length does not
    // change where it goes.
    private void Age(float seconds)
    {
        var gravity = new Vector3(0f, Gravity * seconds, 0f);
        var i = 0;
        while (i < Count)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            p.Position += (p.Velocity + gravity * 0.5f) * seconds;
            p.Velocity += gravity;
            p.Size = SizeAt(p.Progress);
            i++;
        }
    }

    private float SizeAt(float progress) => StartSize * (1f + (EndSizeFactor - 1f) * progress);

    private Particle Spawn()
    {
        var random = Seed == 0 ? World.Random : _ownRandom ??= new RandomSource(Seed);
        var half = MathF.Min(ConeAngle, 180f) * 0.5f * Rotation3.DegreesToRadians;
        var cosTheta = 1f - random.Range(0f, 1f) * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Range(0f, MathF.Tau);
        var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        var position = Transform.Position;
        if (EmissionBox != Vector3.Zero)
        {
            var inBox = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f));
            position = Transform.TransformPoint(inBox * EmissionBox);
        }
        return new Particle
        {
            Position = position,
            Velocity = Transform.TransformDirection(local) * StartSpeed,
            Lifetime = StartLifetime,
            Size = StartSize,
        };
    }
}
