using CodeBase.Messages;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Npc.Companion;

/// <summary>A companion's voice: the exchange when the player gives an order, remarks while following, cries under attack and the capture line.</summary>
/// <remarks>
/// At most one line is in flight: every new line first stops the one before, which cancels its loading. A line
/// without a voice clip keeps its subtitle, and blocks other lines, for <see cref="SilentLineSeconds"/>.
/// </remarks>
public sealed class CompanionSpeechController
{
    /// <summary>Seconds a line without a voice clip lasts.</summary>
    public const float SilentLineSeconds = 2f;

    private readonly IMessageSystem? _messages;
    private readonly AudioSource? _voice;
    private readonly LipSyncComponent? _lipSync;
    private readonly IReadOnlyList<Phrase>? _followCommands;
    private readonly IReadOnlyList<Phrase>? _stayCommands;
    private readonly IReadOnlyList<Phrase>? _following;
    private readonly IReadOnlyList<Phrase>? _playerFollowCommands;
    private readonly IReadOnlyList<Phrase>? _playerStayCommands;
    private readonly IReadOnlyList<Phrase>? _attacked;
    private readonly float _minInterval;
    private readonly float _maxInterval;
    private readonly float _attackedMinInterval;
    private readonly float _attackedMaxInterval;

    private CancellationTokenSource? _request;
    private float _timeUntilPhrase;
    private float _timeUntilAttackedPhrase;
    private float _speechRemaining;
    private bool _pursuitActive;
    private bool _isFollowingPhrase;
    private bool _phrasePlaying;
    private bool _speakingPlayer;

    // The subtitle of the line under way, taken down with it unless another has replaced it.
    private LocalizedStringWrapper? _subtitle;
    private Phrase? _pendingReply;
    private AudioSource? _activeSource;
    private AudioClip? _activeClip;

    /// <param name="minInterval">Shortest silence between following remarks, seconds.</param>
    /// <param name="maxInterval">Longest silence between following remarks, seconds; with both 0 there are no remarks.</param>
    /// <param name="attackedMinInterval">Shortest gap between attack cries, seconds.</param>
    /// <param name="attackedMaxInterval">Longest gap between attack cries, seconds.</param>
    public CompanionSpeechController(
        IMessageSystem? messages,
        AudioSource? voice,
        LipSyncComponent? lipSync,
        IReadOnlyList<Phrase>? followCommands,
        IReadOnlyList<Phrase>? stayCommands,
        IReadOnlyList<Phrase>? following,
        float minInterval,
        float maxInterval,
        IReadOnlyList<Phrase>? playerFollowCommands,
        IReadOnlyList<Phrase>? playerStayCommands,
        IReadOnlyList<Phrase>? attacked,
        float attackedMinInterval,
        float attackedMaxInterval
    )
    {
        _messages = messages;
        _voice = voice;
        _lipSync = lipSync;
        _followCommands = followCommands;
        _stayCommands = stayCommands;
        _following = following;
        _playerFollowCommands = playerFollowCommands;
        _playerStayCommands = playerStayCommands;
        _attacked = attacked;
        _minInterval = MathF.Max(0f, MathF.Min(minInterval, maxInterval));
        _maxInterval = MathF.Max(0f, MathF.Max(minInterval, maxInterval));
        _attackedMinInterval = MathF.Max(0f, MathF.Min(attackedMinInterval, attackedMaxInterval));
        _attackedMaxInterval = MathF.Max(0f, MathF.Max(attackedMinInterval, attackedMaxInterval));
        ResetFollowingInterval();
    }

    /// <summary>Seconds until the next following remark is due.</summary>
    public float TimeUntilPhrase => _timeUntilPhrase;

    /// <summary>Seconds left of the line that plays.</summary>
    public float SpeechRemaining => _speechRemaining;

    public bool IsPhrasePlaying => _phrasePlaying;

    /// <summary>True from the start of a line until it has loaded and started.</summary>
    public bool IsStartingPhrase => _request is not null;

    /// <summary>Per companion frame.</summary>
    /// <param name="dt">Seconds of game time.</param>
    /// <param name="following">The companion follows the player.</param>
    /// <param name="pursuitActive">Some enemy chases its target.</param>
    public void Tick(float dt, bool following, bool pursuitActive)
    {
        TrackPursuit(pursuitActive);
        if (dt <= 0f || _request is not null)
            return;
        if (_phrasePlaying)
        {
            TickPlayingLine(dt);
            return;
        }
        _timeUntilAttackedPhrase = MathF.Max(0f, _timeUntilAttackedPhrase - dt);
        if (_pursuitActive || !following || _maxInterval <= 0f || _voice is { IsPlaying: true })
            return;
        _timeUntilPhrase -= dt;
        if (_timeUntilPhrase > 0f)
            return;
        ResetFollowingInterval();
        Speak(_following, true);
    }

    /// <summary>The player's order line, then the companion's reply once the player's line has ended.</summary>
    /// <param name="following">The companion's new follow state.</param>
    public void PlayCommand(bool following)
    {
        Stop();
        if (_messages is null)
            return;
        var playerLine = SelectPhrase(following ? _playerFollowCommands : _playerStayCommands);
        var reply = SelectPhrase(following ? _followCommands : _stayCommands);
        if (playerLine is not null)
        {
            _pendingReply = reply;
            StartPhrase(playerLine, player: true);
            return;
        }
        if (reply is not null)
            StartPhrase(reply, player: false);
    }

    /// <summary>On every update of an ongoing attack; the first cry comes at once, the next after the cooldown and the line before.</summary>
    public void PlayAttacked(bool attackStarted)
    {
        if (attackStarted && _attacked is { Count: > 0 })
        {
            Stop();
            _timeUntilAttackedPhrase = 0f;
        }
        if (_timeUntilAttackedPhrase > 0f || _request is not null || _phrasePlaying)
            return;
        if (Speak(_attacked, false))
            _timeUntilAttackedPhrase = World.Current.Random.Range(_attackedMinInterval, _attackedMaxInterval);
    }

    /// <summary>The capture line; completes once it has started, with its length in seconds (0 when nothing was said).</summary>
    public async Task<float> PlayCapturedAsync(IReadOnlyList<Phrase>? phrases, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        Stop();
        var phrase = SelectPhrase(phrases);
        if (_messages is null || phrase is null)
            return 0f;
        _speakingPlayer = false;
        var request = CancellationTokenSource.CreateLinkedTokenSource(token);
        _request = request;
        await PlayAsync(phrase, false, request);
        token.ThrowIfCancellationRequested();
        return _speechRemaining;
    }

    /// <summary>Silence at once: loading cancelled, the reply dropped, the voice and the face stopped, and the subtitle of a line still playing taken down.</summary>
    public void Stop()
    {
        if (_phrasePlaying && _subtitle is { } subtitle)
            _messages?.HideMessage(subtitle);
        _subtitle = null;
        _request?.Cancel();
        _request = null;
        _pendingReply = null;
        _isFollowingPhrase = false;
        _phrasePlaying = false;
        _speechRemaining = 0f;
        ResetFollowingInterval();
        if (Liveness.IsAlive(_activeSource) && _activeClip is not null && _activeSource.Clip == _activeClip)
            _activeSource.Stop();
        _activeSource = null;
        _activeClip = null;
        if (Liveness.IsAlive(_lipSync))
            _lipSync.StopLipSyncClip();
    }

    public void ResetFollowingInterval() => _timeUntilPhrase = World.Current.Random.Range(_minInterval, _maxInterval);

    private void TrackPursuit(bool pursuitActive)
    {
        if (pursuitActive == _pursuitActive)
            return;
        _pursuitActive = pursuitActive;
        if (!pursuitActive)
            ResetFollowingInterval();
        else if (_isFollowingPhrase && (_phrasePlaying || _request is not null))
            Stop();
    }

    private void TickPlayingLine(float dt)
    {
        _speechRemaining = MathF.Max(0f, _speechRemaining - dt);
        if (_speechRemaining > 0f)
            return;
        if (Liveness.IsAlive(_activeSource) && _activeSource.IsPlaying && _activeSource.Clip == _activeClip)
            return;
        if (!_speakingPlayer && Liveness.IsAlive(_lipSync))
            _lipSync.StopLipSyncClip();
        _phrasePlaying = false;
        _isFollowingPhrase = false;
        _activeSource = null;
        _activeClip = null;
        if (_pendingReply is not { } reply)
            return;
        _pendingReply = null;
        StartPhrase(reply, player: false);
    }

    private bool Speak(IReadOnlyList<Phrase>? phrases, bool isFollowingPhrase)
    {
        if (_messages is null || SelectPhrase(phrases) is not { } phrase)
            return false;
        Stop();
        _isFollowingPhrase = isFollowingPhrase;
        StartPhrase(phrase, player: false);
        return true;
    }

    private void StartPhrase(Phrase phrase, bool player)
    {
        _speakingPlayer = player;
        var request = new CancellationTokenSource();
        _request = request;
        PlayAsync(phrase, player, request).Forget(this);
    }

    private async Task PlayAsync(Phrase phrase, bool player, CancellationTokenSource request)
    {
        try
        {
            var token = request.Token;
            var clip = await phrase.audioClip.GetAudioClipAsync().AttachCancellation(token);
            AnimationClip? mouth = null;
            if (!player && Liveness.IsAlive(_lipSync))
                mouth = await phrase.localizedAnimation.GetAnimationClipAsync().AttachCancellation(token);
            if (request.IsCancellationRequested)
                return;
            // A clip whose file proved damaged as it decoded is one that failed to load: the line is silent.
            if (clip is not null && !AudioSystem.Of(World.Current).Decodes(clip, _voice))
                clip = null;
            var duration = clip?.Length ?? SilentLineSeconds;
            _subtitle = phrase.text.IsConfigured ? phrase.text : null;
            if (_subtitle is not null)
                _messages!.ShowMessage(_subtitle, duration, 0f);
            var source = player ? _messages!.PlayerSource : _voice;
            if (clip is not null && Liveness.IsAlive(source))
            {
                _activeSource = source;
                _activeClip = clip;
                source.Stop();
                source.Clip = clip;
                source.Play();
            }
            if (!player && mouth is not null && Liveness.IsAlive(_lipSync))
                _lipSync.PlayLipSyncClip(mouth);
            _speechRemaining = duration;
            _phrasePlaying = true;
        }
        catch (OperationCanceledException) when (request.IsCancellationRequested) { }
        finally
        {
            if (ReferenceEquals(_request, request))
                _request = null;
            if (!_phrasePlaying)
                _pendingReply = null;
            request.Dispose();
        }
    }

    private static Phrase? SelectPhrase(IReadOnlyList<Phrase>? phrases) =>
        phrases is not { Count: > 0 } ? null : phrases[World.Current.Random.Range(0, phrases.Count)];
}
