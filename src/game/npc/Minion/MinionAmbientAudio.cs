using System.Numerics;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Npc.Minion;

/// <summary>Makes a minion mutter near its home and growl while it pursues, and keeps it quiet while its own spotted line plays.</summary>
/// <remarks>Reads the NPC after the frame's updates and changes nothing of its behaviour.</remarks>
public sealed class MinionAmbientAudio : Component
{
    /// <summary>Seconds; a shorter pause between clips is lengthened to this.</summary>
    public const float ShortestInterval = 0.1f;

    internal AudioSource? voiceSource;
    internal List<AudioClip> idleClips = [];

    /// <summary>Seconds, (min, max); either order.</summary>
    internal Vector2 idleInterval = new(8f, 15f);
    internal List<AudioClip> pursuitClips = [];

    /// <summary>Seconds, (min, max); either order.</summary>
    internal Vector2 pursuitInterval = new(4f, 8f);

    [RuntimeOnly]
    private Npc? _npc;

    [RuntimeOnly]
    private MinionAttackFeedback? _attackFeedback;

    [RuntimeOnly]
    private AudioState _state;

    [RuntimeOnly]
    private float _delay;

    [RuntimeOnly]
    private AudioSource? _phraseSource;

    [RuntimeOnly]
    private bool _phraseLoading;

    [RuntimeOnly]
    private int _phraseRequest;

    /// <summary>What the minion sounds like this frame.</summary>
    public enum AudioState
    {
        Silent = 0,
        Idle = 1,
        Pursuit = 2,
        Attack = 3,
    }

    public AudioState State => _state;

    /// <summary>Seconds until the next clip of the current state.</summary>
    public float Delay => _delay;

    /// <summary>Whether the last spotted line is still loading; the ambient voice holds until it has.</summary>
    public bool IsPhraseLoading => _phraseLoading;

    public AudioSource? VoiceSource => voiceSource;

    protected override void OnCreated()
    {
        _npc = GetComponent<Npc>();
        _attackFeedback = GetComponent<MinionAttackFeedback>();
    }

    protected override void OnEnabled() => ResetPlayback();

    protected override void OnDisabled() => ResetPlayback();

    protected override void OnLateUpdate() => Tick(ResolveState(), World.Time.Delta);

    /// <summary>Silent unless a working, undefeated minion is at home, pursuing or closing in on a timed capture.</summary>
    public AudioState ResolveState()
    {
        if (!Liveness.IsAlive(_npc) || !_npc.IsActiveAndEnabled || !_npc.IsRuntimeEnabled || !_npc.IsAiExecuting)
            return AudioState.Silent;
        if (_npc.IsDefeated || _npc.CaptureInProgress || _npc.Brain is not { } brain)
            return AudioState.Silent;
        if (Liveness.IsAlive(_attackFeedback) && _attackFeedback.IsAttacking)
            return AudioState.Attack;
        return brain.CurrentState switch
        {
            NpcStateId.Pursuit => AudioState.Pursuit,
            NpcStateId.ReturnHome or NpcStateId.RoamHome => AudioState.Idle,
            _ => AudioState.Silent,
        };
    }

    /// <summary>Follows a change of state at once, then plays a clip whenever its pause has run out in silence.</summary>
    /// <param name="deltaTime">Seconds of this frame.</param>
    public void Tick(AudioState state, float deltaTime)
    {
        if (state != _state)
        {
            voiceSource?.Stop();
            _delay = NextInterval(state);
            _state = state;
        }
        if (!CanSpeak(state, deltaTime))
            return;
        _delay -= deltaTime;
        if (_delay > 0f)
            return;
        _delay = NextInterval(state);
        var clip = RandomClip(state == AudioState.Idle ? idleClips : pursuitClips);
        if (clip is null)
            return;
        voiceSource!.Loop = false;
        voiceSource.Clip = clip;
        voiceSource.Play();
    }

    /// <summary>A random pause of the idle range for <see cref="AudioState.Idle"/>, of the pursuit range otherwise.</summary>
    /// <returns>Seconds, at least <see cref="ShortestInterval"/>.</returns>
    public float NextInterval(AudioState state)
    {
        var range = state == AudioState.Idle ? idleInterval : pursuitInterval;
        var lo = MathF.Max(ShortestInterval, MathF.Min(range.X, range.Y));
        var hi = MathF.Max(range.X, range.Y);
        return World.Random.Range(lo, MathF.Max(lo, hi));
    }

    /// <summary>The first existing clip from a random start, walking forward and wrapping; none when none exists.</summary>
    public static AudioClip? RandomClip(IReadOnlyList<AudioClip?>? clips)
    {
        if (clips is not { Count: > 0 })
            return null;
        var start = World.Current.Random.Range(0, clips.Count);
        for (var i = 0; i < clips.Count; i++)
            if (clips[(start + i) % clips.Count] is { } clip)
                return clip;
        return null;
    }

    /// <summary>Stops the voice and forgets the state, the pause and any spotted line being waited for.</summary>
    public void ResetPlayback()
    {
        voiceSource?.Stop();
        _phraseSource = null;
        _state = AudioState.Silent;
        _delay = 0f;
        _phraseLoading = false;
        _phraseRequest++;
    }

    /// <summary>Holds the ambient voice while the spotted line loads and while <paramref name="source"/> plays it.</summary>
    /// <param name="playback">The message system's task for the line, yielding its length in seconds.</param>
    public void WaitForSpottedPhrase(Task<float> playback, AudioSource? source)
    {
        voiceSource?.Stop();
        _delay = NextInterval(AudioState.Pursuit);
        _phraseSource = source;
        _phraseLoading = true;
        var request = ++_phraseRequest;
        EndLoadingWhenDone(playback, request).Forget(this);
    }

    private async Task EndLoadingWhenDone(Task<float> playback, int request)
    {
        try
        {
            await playback;
        }
        catch (Exception)
        {
            // A failed line ends the wait as a finished one does; the message system has reported the failure.
        }
        if (!IsDestroyed && _phraseRequest == request)
            _phraseLoading = false;
    }

    private bool CanSpeak(AudioState state, float deltaTime)
    {
        if (state is AudioState.Silent or AudioState.Attack || deltaTime <= 0f)
            return false;
        if (!Liveness.IsAlive(voiceSource) || !voiceSource.IsActiveAndEnabled || voiceSource.IsPlaying)
            return false;
        if (_phraseLoading)
            return false;
        return !(Liveness.IsAlive(_phraseSource) && _phraseSource.IsPlaying);
    }
}
