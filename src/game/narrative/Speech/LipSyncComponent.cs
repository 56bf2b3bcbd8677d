using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace CodeBase.Speech;

/// <summary>The voice of a speaking character: plays its localized voice clips and lays lip-sync clips over its normal animation.</summary>
/// <remarks>
/// A lip-sync clip overrides only the channels it keys (the mouth's blend shapes or bones): the graph that plays it
/// poses a face pass of the character after its own controller has posed the body each frame, and every evaluation
/// rewrites only the keyed channels. The face is found below where the animator binds (its binding root when it has
/// one), so a skin's face animator may stand beside the face it moves. Each channel, voice and face, keeps one cancellable load; a newer request cancels
/// the older one, which ends quietly. A timeline's voice track bound to the speaker plays through its source and
/// moves its mouth with the voice as a line without a face clip does.
/// </remarks>
public sealed class LipSyncComponent : Component, ITimelineAudioTarget
{
    /// <summary>Name of the graph's output.</summary>
    public const string OutputName = "LipSyncComponent";

    /// <summary>What the graph's name adds to the name of the animator's object.</summary>
    public const string GraphNameSuffix = "_LipSyncComponent";

    // Right after the animation system, so the face is laid over the pose the body's controller wrote this frame.
    private const int FacePassOrder = AnimationSystem.HookOrder + 1;

    internal AudioSource? audioSource;

    internal Animator? animator;

    internal bool prepareOnAwake;

    /// <summary>The mesh, as a path below where the animator binds, whose blend shape <see cref="mouthShape"/> a voice opens when its line has no face clip.</summary>
    internal string mouthMesh = "";

    /// <summary>The blend shape a voice without a face clip opens with its loudness; empty leaves such a face still.</summary>
    internal string mouthShape = "";

    /// <summary>A jaw, as a path below where the animator binds, that a voice without a face clip swings open about its own x axis beside the shape; empty for none.</summary>
    /// <remarks>For a face whose mouth is a part of its own over the model's, which the shape alone cannot move.</remarks>
    internal string mouthJaw = "";

    /// <summary>Degrees the jaw swings down at a wide-open mouth, from its rest pose without turn.</summary>
    internal float jawOpenDegrees = 18f;

    [RuntimeOnly]
    private AnimationGraph? _animationGraph;

    [RuntimeOnly]
    private MixerNode? _animationMixer;

    [RuntimeOnly]
    private ClipNode? _currentClip;

    [RuntimeOnly]
    private Animator? _facePass;

    [RuntimeOnly]
    private IDisposable? _facePassHook;

    [RuntimeOnly]
    private CancellationTokenSource? _audioLoadCancellationTokenSource;

    /// <summary>The voice a timeline plays through the speaker now, and the mouth clip made for it, which goes when it stops.</summary>
    [RuntimeOnly]
    private (AudioClip Voice, AnimationClip? Mouth)? _timelineVoice;

    [RuntimeOnly]
    private CancellationTokenSource? _lipSyncLoadCancellationTokenSource;

    public AudioSource? Source => audioSource;

    public Animator? TargetAnimator => animator;

    /// <summary>The playback graph while built; none before <see cref="Prepare"/> and after it is torn down.</summary>
    public AnimationGraph? Graph => _animationGraph is { IsValid: true } graph ? graph : null;

    /// <summary>The graph's mixer: input 0 the animator's controller, input 1 the lip-sync clip while one plays.</summary>
    public MixerNode? Mixer => Graph is null ? null : _animationMixer;

    /// <summary>The lip-sync clip now laid over the animation, or none.</summary>
    public AnimationClip? CurrentClip => _currentClip is { IsValid: true } node ? node.Clip : null;

    /// <summary>Builds the playback graph once, when an animator is set.</summary>
    public void Prepare()
    {
        if (!Liveness.IsAlive(animator) || Graph is not null)
            return;
        _animationGraph = new AnimationGraph(World, animator.Object.Name + GraphNameSuffix, GraphTimeMode.Manual);
        _facePass = animator.Object.AddComponent<Animator>();
        _facePass.BindingRoot = animator.BindingRoot;
        var output = _animationGraph.AddOutput(OutputName, _facePass);
        _animationMixer = _animationGraph.AddMixer(1);
        output.Source = _animationMixer;
        if (animator.Runtime is not null)
            _animationMixer.Connect(0, _animationGraph.AddController(animator), 1f);
        _animationGraph.Play();
        _facePassHook = World.Hooks.Add(FramePhase.Animation, EvaluateFacePass, FacePassOrder);
    }

    /// <summary>Switches to another animator (a cosmetic skin); the playing clip stops and the graph is built anew for it.</summary>
    public void SetAnimator(Animator? newAnimator)
    {
        if (ReferenceEquals(newAnimator, animator))
            return;
        StopLipSyncClip();
        if (Graph is null)
        {
            animator = newAnimator;
            return;
        }
        DestroyGraph();
        animator = newAnimator;
        if (Liveness.IsAlive(newAnimator))
            Prepare();
    }

    /// <summary>Loads the voice clip of the current language and plays it; a newer call cancels this one.</summary>
    public void PlayAudioClip(LocalizedAudioClipWrapper? audioClipWrapper)
    {
        if (!Liveness.IsAlive(audioSource))
            return;
        var token = Restart(ref _audioLoadCancellationTokenSource);
        _ = PlayAudioAsync(audioClipWrapper, token);
    }

    /// <summary>Loads the lip-sync clip of the current language and lays it over the animation; a newer call cancels this one.</summary>
    public void PlayLipSyncClip(LocalizedAnimationClip? localizedAnimationClip)
    {
        if (!Liveness.IsAlive(animator))
            return;
        var token = Restart(ref _lipSyncLoadCancellationTokenSource);
        _ = PlayLipSyncAsync(localizedAnimationClip, token);
    }

    /// <summary>Lays <paramref name="clip"/> over the animation from its start, until the next stop or clip.</summary>
    public void PlayLipSyncClip(AnimationClip? clip)
    {
        if (!Liveness.IsAlive(animator) || clip is null)
            return;
        StopLipSyncClip();
        LayOver(clip);
    }

    private void LayOver(AnimationClip clip)
    {
        Prepare();
        if (Graph is not { } graph || _animationMixer is not { } mixer)
            return;
        _currentClip = graph.AddClip(clip);
        // The mouth starts with the voice's first heard frame: a voice that leads a duck waits a little before it sounds.
        _currentClip.Time = -VoiceDelay();
        mixer.InputCount = 2;
        mixer.Connect(1, _currentClip);
        mixer.SetWeight(0, 0f);
        mixer.SetWeight(1, 1f);
    }

    /// <summary>Plays a timeline's voice clip <paramref name="offsetSeconds"/> into it on the speaker's source, the mouth moving with it from the same point.</summary>
    public void PlayClip(object sound, double offsetSeconds)
    {
        if (!Liveness.IsAlive(audioSource) || sound is not AudioClip voice)
            return;
        Cancel(ref _audioLoadCancellationTokenSource);
        audioSource.PlayClip(voice, offsetSeconds);
        StopLipSyncClip();
        MoveMouthWith(voice);
        if (_currentClip is { IsValid: true } mouth)
            mouth.Time = offsetSeconds - VoiceDelay();
        _timelineVoice = (voice, CurrentClip);
    }

    /// <summary>Stops a timeline's voice clip and the mouth that moves with it; another clip is left alone.</summary>
    public void StopClip(object sound)
    {
        if (Liveness.IsAlive(audioSource))
            audioSource.StopClip(sound);
        if (_timelineVoice is not { } playing || !ReferenceEquals(sound, playing.Voice))
            return;
        _timelineVoice = null;
        if (playing.Mouth is not null && ReferenceEquals(CurrentClip, playing.Mouth))
            StopLipSyncClip();
    }

    /// <summary>Cancels a pending voice load and stops the voice.</summary>
    public void StopAudioClip()
    {
        Cancel(ref _audioLoadCancellationTokenSource);
        if (Liveness.IsAlive(audioSource))
            audioSource.Stop();
    }

    /// <summary>Cancels a pending lip-sync load, removes the playing clip and returns every blend shape under the animator to 0.</summary>
    public void StopLipSyncClip()
    {
        Cancel(ref _lipSyncLoadCancellationTokenSource);
        if (_currentClip is { IsValid: true } clip && _animationMixer is { } mixer)
        {
            mixer.SetWeight(0, 1f);
            mixer.Disconnect(1);
            mixer.InputCount = 1;
            clip.Destroy();
        }
        _currentClip = null;
        if (Liveness.IsAlive(animator))
            foreach (
                var shapes in FaceRoot(animator).Object.GetComponentsInChildren<MorphWeights>(includeInactive: true)
            )
                if (shapes.Count > 0)
                    shapes.ResetAll();
    }

    protected override void OnCreated()
    {
        if (prepareOnAwake)
            Prepare();
    }

    protected override void OnDisabled()
    {
        StopAudioClip();
        StopLipSyncClip();
    }

    protected override void OnDestroyed()
    {
        Cancel(ref _audioLoadCancellationTokenSource);
        Cancel(ref _lipSyncLoadCancellationTokenSource);
        DestroyGraph();
    }

    // Only a playing clip has a pass to lay over: otherwise the animator's own controller alone poses the character.
    // The pass binds where its animator binds now, which a worn skin may have moved since the graph was built.
    // A face clip that arrived before its voice holds at its start while the voice still waits to sound.
    private void EvaluateFacePass()
    {
        if (Graph is not { } graph || _currentClip is not { IsValid: true } clip)
            return;
        var wait = VoiceDelay();
        if (wait > 0.0 && clip.Time > -wait)
            clip.Time = -wait;
        if (Liveness.IsAlive(_facePass) && Liveness.IsAlive(animator) && _facePass.BindingRoot != animator.BindingRoot)
            _facePass.BindingRoot = animator.BindingRoot;
        graph.Evaluate(World.Time.Delta);
    }

    private double VoiceDelay() => Liveness.IsAlive(audioSource) ? audioSource.StartDelay : 0.0;

    // The face lies below where the animator binds: its binding root when it has one, as a skin's face animator does.
    private static Transform FaceRoot(Animator target) =>
        Liveness.IsAlive(target.BindingRoot) ? target.BindingRoot : target.Transform;

    private void DestroyGraph()
    {
        _facePassHook?.Dispose();
        _facePassHook = null;
        _animationGraph?.Destroy();
        if (Liveness.IsAlive(_facePass))
            World.Destroy(_facePass);
        _animationGraph = null;
        _animationMixer = null;
        _currentClip = null;
        _facePass = null;
    }

    private async Task PlayAudioAsync(LocalizedAudioClipWrapper? wrapper, CancellationToken token)
    {
        try
        {
            var clip = await (wrapper?.GetAudioClipAsync() ?? Task.FromResult<AudioClip?>(null)).WaitAsync(token);
            if (token.IsCancellationRequested || !Liveness.IsAlive(this) || !Liveness.IsAlive(audioSource))
                return;
            // A clip whose file proved damaged as it decoded is one that failed to load: silent, the mouth shut.
            if (clip is null || !AudioSystem.Of(World).Decodes(clip, audioSource))
                return;
            audioSource.Clip = clip;
            audioSource.Play();
            MoveMouthWith(clip);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    private async Task PlayLipSyncAsync(LocalizedAnimationClip? localized, CancellationToken token)
    {
        try
        {
            var clip = await (localized?.GetAnimationClipAsync() ?? Task.FromResult<AnimationClip?>(null)).WaitAsync(
                token
            );
            if (!token.IsCancellationRequested && Liveness.IsAlive(this))
                PlayLipSyncClip(clip);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    // A line voiced without a face clip of its own still moves the mouth, by the loudness of the voice; a face clip
    // that arrives later takes its place, so a face clip still loading is left to arrive.
    private void MoveMouthWith(AudioClip voice)
    {
        if (mouthShape.Length == 0 || CurrentClip is not null || !Liveness.IsAlive(animator))
            return;
        var jaw = mouthJaw.Length == 0 ? null : new MouthClip.Jaw(mouthJaw, jawOpenDegrees);
        LayOver(MouthClip.FromVoice(voice, mouthMesh, mouthShape, jaw));
    }

    private static CancellationToken Restart(ref CancellationTokenSource? source)
    {
        Cancel(ref source);
        source = new CancellationTokenSource();
        return source.Token;
    }

    private static void Cancel(ref CancellationTokenSource? source)
    {
        if (source is null)
            return;
        source.Cancel();
        source.Dispose();
        source = null;
    }
}
