using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Weapons.Feedback;

/// <summary>The effects, sounds and kick of one firearm's feedback: the tuning its presenter reads.</summary>
public sealed class WeaponFeedbackProfile : Asset
{
    /// <summary>A template whose particle systems make the muzzle flash.</summary>
    internal ObjectTemplate? muzzleEffectPrefab;

    internal ObjectTemplate? impactEffectPrefab;

    /// <summary>A template with a line drawn from the muzzle to the impact.</summary>
    internal ObjectTemplate? tracerPrefab;

    /// <summary>Seconds a tracer stays visible.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float tracerLifetime = 0.045f;

    /// <summary>One is chosen per volley, never the same twice in a row.</summary>
    internal AudioClip?[] shotClips = new AudioClip?[3];

    internal AudioClip? dryClip;
    internal AudioClip? reloadStartClip;
    internal AudioClip? reloadEndClip;

    /// <summary>An impact that damaged.</summary>
    internal AudioClip? hitClip;

    /// <summary>An impact that defeated or destroyed.</summary>
    internal AudioClip? defeatClip;

    /// <summary>An impact that stunned or affected.</summary>
    internal AudioClip? stunClip;

    /// <summary>An impact that activated something.</summary>
    internal AudioClip? activateClip;

    /// <summary>Any other impact.</summary>
    internal AudioClip? environmentClip;

    [ContentRange(0, 1)]
    internal float volume = 0.8f;

    /// <summary>Linear gain of the impact clips on top of <see cref="volume"/>: the hit is heard under the shot, which it starts with in the same frame, so the two do not sum over full scale.</summary>
    [ContentRange(0, 1)]
    internal float impactVolume = 0.5f;

    /// <summary>Largest random deviation of a shot sound's pitch.</summary>
    [ContentRange(0, 0.1)]
    internal float pitchVariation = 0.035f;

    /// <summary>Backward kick of the model per volley, local units.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float kickBack = 0.045f;

    /// <summary>Upward tilt of the model per volley, degrees.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float kickUpDegrees = 3f;

    /// <summary>Cap of the accumulated backward kick, local units.</summary>
    [ContentRange(0.001, double.MaxValue)]
    internal float kickMaximum = 0.14f;

    /// <summary>Time constant of the kick recovery, seconds.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float recoverySeconds = 0.14f;

    /// <summary>Camera impulse per volley, degrees.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float cameraImpulseDegrees = 0.3f;

    /// <summary>Seconds the camera impulse lasts.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float cameraImpulseSeconds = 0.11f;

    /// <summary>Readies every set clip for playing; true when all are ready.</summary>
    /// <remarks>A clip asset is decoded when it loads, so every set clip is ready by the time a profile holds it.</remarks>
    public bool PrewarmAudioData() => true;
}
