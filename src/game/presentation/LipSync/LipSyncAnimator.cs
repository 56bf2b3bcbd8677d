using CodeBase.Utility.Logging;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.LipSync;

/// <summary>Plays a voice clip on the object's audio source and fades it out on stop; the base of the mouth animators.</summary>
/// <remarks>Resources come by name from the world's content store unless <see cref="Resources"/> is set.</remarks>
public class LipSyncAnimator : Component
{
    /// <summary>Seconds of the fade-out on stop.</summary>
    public float stopFadeTime = 0.3f;

    [RuntimeOnly]
    protected AudioSource? audioSource;

    /// <summary>Seconds left of the fade-out; -1 when none runs.</summary>
    [RuntimeOnly]
    protected float fadeOutTimer = -1f;

    [RuntimeOnly]
    protected float defaultVolume = 1f;

    [RuntimeOnly]
    private bool _started;

    /// <summary>Where clips, texts and sprites come from; the content store when not set.</summary>
    [RuntimeOnly]
    public ILipSyncResources? Resources;

    public AudioSource? Source => audioSource;

    public float FadeOutTimer => fadeOutTimer;

    /// <summary>Plays the clip named <paramref name="audioName"/> from the start.</summary>
    public virtual void PlayAnimation(string audioName, string animationName)
    {
        EnsureStarted();
        Reset();
        var clip = ResourcesOrStore()?.LoadClip(audioName);
        if (!Liveness.IsAlive(audioSource))
            return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>Ends any fade-out and puts the volume back.</summary>
    public virtual void Reset()
    {
        fadeOutTimer = -1f;
        if (Liveness.IsAlive(audioSource))
            audioSource.Volume = defaultVolume;
    }

    /// <summary>Starts the fade-out, once.</summary>
    public virtual void StopAnimation()
    {
        if (fadeOutTimer < 0f)
            fadeOutTimer = stopFadeTime;
    }

    protected override void OnStart() => EnsureStarted();

    protected override void OnUpdate() => StepFade(World.Time.Delta);

    /// <summary>Takes the audio source (adding one) and remembers its volume; runs once before the first frame.</summary>
    protected virtual void StartUp()
    {
        audioSource = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        defaultVolume = audioSource.Volume;
    }

    protected void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        StartUp();
    }

    protected ILipSyncResources? ResourcesOrStore()
    {
        if (Resources is not null)
            return Resources;
        if (World.TryGetService<AssetStore>() is { } store)
            return Resources = new StoreLipSyncResources(store);
        Log.Default.W("LipSync: no content store to load from.", this);
        return null;
    }

    /// <summary>Moves the fade-out on by <paramref name="deltaTime"/> seconds, linearly to silence, then stops the source.</summary>
    protected void StepFade(float deltaTime)
    {
        if (fadeOutTimer < 0f)
            return;
        if (fadeOutTimer > 0f)
        {
            fadeOutTimer -= deltaTime;
            if (Liveness.IsAlive(audioSource) && stopFadeTime > 0f)
                audioSource.Volume = defaultVolume * MathF.Max(fadeOutTimer, 0f) / stopFadeTime;
        }
        if (fadeOutTimer > 0f)
            return;
        if (Liveness.IsAlive(audioSource))
            audioSource.Stop();
        Reset();
    }
}
