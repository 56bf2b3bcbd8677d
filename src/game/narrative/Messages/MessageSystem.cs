using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.SceneManagement;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Messages;

/// <summary>Shows subtitles on the one toast and starts voiced lines, each through a cancellable request per speaker or per audio source.</summary>
/// <remarks>
/// A speaker's requests and an audio source's requests are separate: a spoken phrase never cancels a voiced line on
/// the same source, nor the other way. A request is current only while the system lives, its speaker or source
/// exists, it was not cancelled and it is still the one stored; a stale request shows and plays nothing and yields 0.
/// A line belongs to the level that spoke it: as a level's scenes unload, its lines still loading are dropped, its
/// subtitle goes and the voices it started on sources that outlive the level (the player's) stop. A line cut off
/// so takes its speaker's face clip with it, so the mouth does not go on moving without the voice.
/// </remarks>
public sealed class MessageSystem : IMessageSystem, IGraphContext, ISceneUnloadListener, IDisposable
{
    private readonly MessageViewProxy _view;
    private readonly IPlayerMessageSource _playerMessageSource;
    private readonly Dictionary<LipSyncComponent, CancellationTokenSource> _lipSyncRequests;
    private readonly Dictionary<AudioSource, CancellationTokenSource> _audioRequests;
    private readonly Dictionary<AudioSource, AudioClip> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LipSyncComponent, AnimationClip> _faces = new(ReferenceEqualityComparer.Instance);
    private bool _isDisposed;

    public MessageSystem(MessageViewProxy view, IPlayerMessageSource playerMessageSource)
    {
        _view = view;
        _playerMessageSource = playerMessageSource;
        _lipSyncRequests = new Dictionary<LipSyncComponent, CancellationTokenSource>(
            ReferenceEqualityComparer.Instance
        );
        _audioRequests = new Dictionary<AudioSource, CancellationTokenSource>(ReferenceEqualityComparer.Instance);
    }

    public AudioSource? PlayerSource => _playerMessageSource.MessagesSource;

    public void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset)
    {
        if (_isDisposed)
            return;
        _view.ShowMessage(text, duration, verticalOffset);
    }

    public void HideMessage()
    {
        if (_isDisposed)
            return;
        _view.HideMessage();
    }

    public void HideMessage(LocalizedStringWrapper text)
    {
        if (_isDisposed)
            return;
        _view.HideMessage(text);
    }

    public async Task<float> ShowMessage(
        LocalizedStringWrapper? text,
        LocalizedAudioClipWrapper? audioClip,
        AudioSource? audioSource
    )
    {
        if (_isDisposed || !Liveness.IsAlive(audioSource))
            return 0f;
        var request = Begin(_audioRequests, audioSource);
        var token = request.Token;
        try
        {
            var clip = await LoadClip(audioClip).AttachCancellation(token);
            if (!IsCurrent(_audioRequests, audioSource, request))
                return 0f;
            return ShowAndPlay(text, clip, audioSource);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return 0f;
        }
        finally
        {
            CleanUp(_audioRequests, audioSource, request);
        }
    }

    public async Task<float> ShowMessage(Phrase? phrase, LipSyncComponent? lipSyncComponent)
    {
        if (_isDisposed || phrase is null || !Liveness.IsAlive(lipSyncComponent))
            return 0f;
        var request = Begin(_lipSyncRequests, lipSyncComponent);
        var token = request.Token;
        try
        {
            return await LoadAndShow(phrase, lipSyncComponent, request);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return 0f;
        }
        finally
        {
            CleanUp(_lipSyncRequests, lipSyncComponent, request);
        }
    }

    public async Task<float> ShowMessageDelayed(Phrase? phrase, LipSyncComponent? lipSyncComponent, float delay)
    {
        if (_isDisposed || phrase is null || !Liveness.IsAlive(lipSyncComponent))
            return 0f;
        var request = Begin(_lipSyncRequests, lipSyncComponent);
        var token = request.Token;
        try
        {
            await lipSyncComponent.World.Tasks.Delay(delay, TimeKind.Scaled, token).AttachCancellation(token);
            return await LoadAndShow(phrase, lipSyncComponent, request);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return 0f;
        }
        finally
        {
            CleanUp(_lipSyncRequests, lipSyncComponent, request);
        }
    }

    /// <summary>Ends the unloading level's lines: drops those still loading, hides the subtitle and stops the voices this system started that still play.</summary>
    /// <remarks>Every scope's unload listeners include this core-scope system, so each level change reaches it.</remarks>
    public void OnActiveSceneUnload(string sceneName) => EndLines();

    public void EndLines()
    {
        if (_isDisposed)
            return;
        CancelAll(_lipSyncRequests);
        CancelAll(_audioRequests);
        StopVoices();
        StopFaces();
        _view.HideMessage();
    }

    /// <summary>Cancels every live request; from now on every call returns at once and the toast is left alone.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        CancelAll(_lipSyncRequests);
        CancelAll(_audioRequests);
    }

    private async Task<float> LoadAndShow(Phrase phrase, LipSyncComponent speaker, CancellationTokenSource request)
    {
        var token = request.Token;
        var voice = LoadClip(phrase.audioClip).AttachCancellation(token);
        var face = LoadAnimation(phrase.localizedAnimation).AttachCancellation(token);
        await TaskGroup.WhenAll(voice, face);
        if (!IsCurrent(_lipSyncRequests, speaker, request) || !Liveness.IsAlive(speaker.Source))
            return 0f;
        speaker.PlayLipSyncClip(face.Result);
        if (face.Result is { } clip)
            _faces[speaker] = clip;
        return ShowAndPlay(phrase.text, voice.Result, speaker.Source);
    }

    // A clip whose file proved damaged as it decoded is one that failed to load: the text shows as for no clip.
    private float ShowAndPlay(LocalizedStringWrapper? text, AudioClip? clip, AudioSource audioSource)
    {
        if (clip is not null && !AudioSystem.Of(audioSource.World).Decodes(clip, audioSource))
            clip = null;
        var duration = clip?.Length ?? 0f;
        ShowMessage(text, duration, 0f);
        if (clip is null)
            return duration;
        audioSource.Stop();
        audioSource.Clip = clip;
        audioSource.Play();
        _voices[audioSource] = clip;
        return duration;
    }

    // A source that has since been given another clip by someone else is left playing it.
    private void StopVoices()
    {
        foreach (var (source, clip) in _voices)
        {
            if (Liveness.IsAlive(source) && source.Clip == clip)
                source.Stop();
        }
        _voices.Clear();
    }

    // A face that has since been given another clip (a cutscene's voice, a dialogue line) is left moving with it.
    private void StopFaces()
    {
        foreach (var (speaker, clip) in _faces)
        {
            if (Liveness.IsAlive(speaker) && ReferenceEquals(speaker.CurrentClip, clip))
                speaker.StopLipSyncClip();
        }
        _faces.Clear();
    }

    private static Task<AudioClip?> LoadClip(LocalizedAudioClipWrapper? wrapper) =>
        wrapper?.GetAudioClipAsync() ?? Task.FromResult<AudioClip?>(null);

    private static Task<AnimationClip?> LoadAnimation(LocalizedAnimationClip? wrapper) =>
        wrapper?.GetAnimationClipAsync() ?? Task.FromResult<AnimationClip?>(null);

    private static CancellationTokenSource Begin<TKey>(Dictionary<TKey, CancellationTokenSource> requests, TKey key)
        where TKey : notnull
    {
        Cancel(requests, key);
        var request = new CancellationTokenSource();
        requests[key] = request;
        return request;
    }

    private static void Cancel<TKey>(Dictionary<TKey, CancellationTokenSource> requests, TKey key)
        where TKey : notnull
    {
        if (requests.Remove(key, out var live))
            live.Cancel();
    }

    private bool IsCurrent<TKey>(
        Dictionary<TKey, CancellationTokenSource> requests,
        TKey key,
        CancellationTokenSource request
    )
        where TKey : notnull =>
        !_isDisposed
        && Liveness.IsAlive(key)
        && !request.IsCancellationRequested
        && requests.TryGetValue(key, out var stored)
        && stored == request;

    private static void CleanUp<TKey>(
        Dictionary<TKey, CancellationTokenSource> requests,
        TKey key,
        CancellationTokenSource request
    )
        where TKey : notnull
    {
        if (requests.TryGetValue(key, out var stored) && stored == request)
            requests.Remove(key);
        request.Dispose();
    }

    private static void CancelAll<TKey>(Dictionary<TKey, CancellationTokenSource> requests)
        where TKey : notnull
    {
        var live = requests.Values.ToList();
        requests.Clear();
        foreach (var request in live)
            request.Cancel();
    }
}
