using CodeBase.Messages;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Minigames;

/// <summary>The two voiced, subtitled lines at the start of a minigame: the NPC speaks, the player answers, while the encounter already runs.</summary>
/// <remarks>
/// A phrase lasts as long as its voice plays and at least its clip's length (2 s for a text-only phrase) of game
/// time; while the game is paused no time passes and the voice is paused with it. A stop ends the speech at once
/// and tidies the phrase being played. A second play while one runs is ignored. Main thread only.
/// </remarks>
public sealed class MinigameIntroSpeech
{
    /// <summary>Seconds a phrase without a voice clip stays up.</summary>
    private const float TextOnlySeconds = 2f;

    /// <summary>Layout units the subtitle toast is moved by.</summary>
    private const float SubtitleOffset = -120f;

    private readonly IMessageSystem _messages;
    private readonly Phrase? _npcPhrase;
    private readonly Phrase? _playerPhrase;
    private readonly AudioSource? _npcVoice;
    private readonly LipSyncComponent? _npcLipSync;
    private CancellationTokenSource? _request;

    public MinigameIntroSpeech(
        IMessageSystem messages,
        Phrase? npcPhrase,
        Phrase? playerPhrase,
        AudioSource? npcVoice,
        LipSyncComponent? npcLipSync
    )
    {
        _messages = messages;
        _npcPhrase = npcPhrase;
        _playerPhrase = playerPhrase;
        _npcVoice = npcVoice;
        _npcLipSync = npcLipSync;
    }

    /// <summary>True while the lines are being played.</summary>
    public bool IsPlaying => _request is not null;

    /// <summary>Plays the NPC's line, then the player's; returns at once when a speech already runs.</summary>
    public async Task PlayAsync(CancellationToken token)
    {
        if (_request is not null)
            return;
        using var request = CancellationTokenSource.CreateLinkedTokenSource(token);
        _request = request;
        try
        {
            var lipSync = Liveness.IsAlive(_npcLipSync) ? _npcLipSync : null;
            await PlayPhraseAsync(_npcPhrase, NpcVoice(lipSync), lipSync, request.Token);
            await PlayPhraseAsync(_playerPhrase, _messages.PlayerSource, null, request.Token);
        }
        catch (OperationCanceledException) when (request.IsCancellationRequested) { }
        finally
        {
            _request = null;
        }
    }

    /// <summary>Ends a running speech quietly; nothing when none runs.</summary>
    public void Stop() => _request?.Cancel();

    private AudioSource? NpcVoice(LipSyncComponent? lipSync)
    {
        if (Liveness.IsAlive(_npcVoice))
            return _npcVoice;
        if (lipSync?.Source is { } source && Liveness.IsAlive(source))
            return source;
        return _messages.PlayerSource;
    }

    private async Task PlayPhraseAsync(
        Phrase? phrase,
        AudioSource? voice,
        LipSyncComponent? lipSync,
        CancellationToken token
    )
    {
        token.ThrowIfCancellationRequested();
        if (phrase is null)
            return;
        var audio = phrase.audioClip.IsConfigured
            ? await phrase.audioClip.GetAudioClipAsync().AttachCancellation(token)
            : null;
        var animation = lipSync is not null
            ? await phrase.localizedAnimation.GetAnimationClipAsync().AttachCancellation(token)
            : null;
        token.ThrowIfCancellationRequested();
        var subtitles = phrase.text.IsConfigured;
        if (audio is null && !subtitles)
            return;
        var speaks = audio is not null && Liveness.IsAlive(voice);
        var remaining = audio?.Length ?? TextOnlySeconds;
        var paused = false;
        var world = World.Current;
        try
        {
            if (subtitles)
                _messages.ShowMessage(phrase.text, remaining, SubtitleOffset);
            if (speaks)
            {
                voice!.Stop();
                voice.Clip = audio;
                voice.Play();
            }
            if (lipSync is not null && animation is not null)
                lipSync.PlayLipSyncClip(animation);
            while (remaining > 0f || paused || (speaks && voice!.Clip == audio && voice.IsPlaying))
            {
                token.ThrowIfCancellationRequested();
                var pausedNow = world.Time.TimeScale <= 0f;
                if (pausedNow != paused && speaks && voice!.Clip == audio)
                {
                    if (pausedNow)
                        voice.Pause();
                    else
                        voice.UnPause();
                }
                paused = pausedNow;
                await world.Tasks.NextFrame(token).AttachCancellation(token);
                remaining -= world.Time.Delta;
            }
        }
        finally
        {
            if (speaks && Liveness.IsAlive(voice) && voice!.Clip == audio)
                voice.Stop();
            if (lipSync is not null && animation is not null && Liveness.IsAlive(lipSync))
                lipSync.StopLipSyncClip();
            if (subtitles)
                _messages.HideMessage();
        }
    }
}
