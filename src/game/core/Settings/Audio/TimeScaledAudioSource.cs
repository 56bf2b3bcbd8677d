using CodeBase.Flow.AutoRegistry;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Settings.Audio;

/// <summary>Hands its audio source to the audio time-scale service, so that its pitch follows the game's time scale.</summary>
/// <remarks>Registered from construction or re-enabling until disabled; before construction it does nothing.</remarks>
public sealed class TimeScaledAudioSource : AutoRegisterBehaviour
{
    /// <summary>The source pitched; none takes the audio source on the same object.</summary>
    private AudioSource? source;

    /// <summary>Pitch at time scale 1.</summary>
    private float defaultPitch = 1f;

    [RuntimeOnly]
    private IAudioTimeScaleService? _service;

    [Inject]
    public void Construct(IAudioTimeScaleService service)
    {
        _service = service;
        Register();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        if (_service is not null && Liveness.IsAlive(Source))
            _service.Unregister(Source);
    }

    private AudioSource? Source => source ??= GetComponent<AudioSource>();

    private void Register()
    {
        if (_service is not null && Liveness.IsAlive(Source))
            _service.Register(Source, defaultPitch);
    }
}
