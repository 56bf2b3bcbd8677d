using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Dialogue;

/// <summary>Plays dialogues node by node: shows each in the dialogue panel, voices it, turns the camera to the speaker, offers choices and walks on when the player presses.</summary>
/// <remarks>
/// One presentation request runs at a time: a new node or a press cancels the one before, and a late continuation of
/// a cancelled request changes nothing, as it checks its token and the current node first. Authoring faults are
/// logged and end the dialogue, so the game never stays in the dialogue state without a panel. Main thread only.
/// </remarks>
public sealed class DialogSystem : IConstructed, IGraphContext, IDialogActivity, IDisposable
{
    /// <summary>The string table and entry of the player's display name.</summary>
    public const string PlayerPhrasesTable = "PlayerPhrases";
    public const string PlayerNameKey = "Player";

    private const int NoChoice = -1;

    private readonly DialogViewProxy _dialogViewProxy;
    private readonly IPlayerMessageSource _playerMessageSource;
    private readonly ICameraLook _cameraLook;
    private readonly LocalizedStringWrapper _playerName = new(PlayerPhrasesTable, PlayerNameKey);
    private IDialogNode? _currentNode;
    private IDialogActorLifecycle? _currentActorLifecycle;
    private CancellationTokenSource? _activeRequestCancellationTokenSource;
    private int _selectedPlayerChoiceIndex;
    private bool _isShowing;
    private bool _isDisposed;

    public DialogSystem(
        DialogViewProxy dialogViewProxy,
        IPlayerMessageSource playerMessageSource,
        ICameraLook cameraLook
    )
    {
        _dialogViewProxy = dialogViewProxy;
        _playerMessageSource = playerMessageSource;
        _cameraLook = cameraLook;
        _selectedPlayerChoiceIndex = NoChoice;
    }

    /// <summary>True when a node is on screen; false when the dialogue ended.</summary>
    public event Action<bool>? OnChangeDialogueState;

    /// <summary>A talk's first node is about to speak or offer its choices; the later nodes of the talk raise nothing.</summary>
    public event Action? OnTalkBeginning;

    public bool IsConstructed { get; set; }

    public bool IsDialogShowing => _isShowing;

    /// <summary>The node on screen, or none.</summary>
    public IDialogNode? CurrentNode => _currentNode;

    /// <summary>The character now in the dialogue, or none.</summary>
    public IDialogActorLifecycle? CurrentActor => _currentActorLifecycle;

    public void Construct() => _dialogViewProxy.SetAction(SelectNextPhrase);

    /// <summary>Presents <paramref name="node"/> in place of the node on screen; runs on by itself, and any failure is logged.</summary>
    public void Show(IDialogNode? node, CancellationToken cancellationToken = default) =>
        ShowAsync(node, cancellationToken).Forget(Log.Default);

    /// <summary>Makes <paramref name="actorLifecycle"/> the character in the dialogue, ending the dialogue of the one before.</summary>
    /// <returns>False when the character cannot start a dialogue now; true for none and for the character already in it.</returns>
    public bool TryBeginActorDialogue(IDialogActorLifecycle? actorLifecycle)
    {
        if (!Liveness.IsAlive(actorLifecycle) || ReferenceEquals(actorLifecycle, _currentActorLifecycle))
            return true;
        EndCurrentActor();
        if (!actorLifecycle.CanStartDialog)
            return false;
        _currentActorLifecycle = actorLifecycle;
        actorLifecycle.BeginDialog();
        if (actorLifecycle.DialogCameraTarget is { } target && Liveness.IsAlive(target))
            _cameraLook.LookAt(target);
        return true;
    }

    /// <summary>Hides the panel and finishes the dialogue.</summary>
    public void ForceEnd()
    {
        _dialogViewProxy.Hide();
        FinishDialogue();
    }

    /// <summary>The panel's press: 0 for "next", a choice's index for its button.</summary>
    /// <remarks>The first press on a node of several choices says that reply; the next press moves on.</remarks>
    public void SelectNextPhrase(int selectedIndex)
    {
        if (_isDisposed)
            return;
        if (_currentNode is not { } node)
        {
            Log.Default.E("Cannot advance dialogue: current node is null.");
            FinishDialogue();
            return;
        }
        if (node is IPlayerDialogNode { Choices.Count: > 1 } && _selectedPlayerChoiceIndex == NoChoice)
        {
            var token = BeginRequest(CancellationToken.None);
            PickChoiceAsync(selectedIndex, token).Forget(Log.Default);
            return;
        }
        CancelActiveRequest();
        var index = _selectedPlayerChoiceIndex != NoChoice ? _selectedPlayerChoiceIndex : selectedIndex;
        _selectedPlayerChoiceIndex = NoChoice;
        _dialogViewProxy.Hide();
        StopPhrase(node);
        var hasNext = node.HasNext(index);
        node.SelectNext(index);
        if (_currentNode is null || (!node.IsLast && hasNext))
            return;
        if (!hasNext && !node.IsLast)
            Log.Default.W(
                $"Dialogue node {node.GetType().Name} has no next node for index {index}; finishing dialogue."
            );
        FinishDialogue();
    }

    /// <summary>Stops everything the dialogue holds without raising <see cref="OnChangeDialogueState"/>; once.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        CancelActiveRequest();
        StopCurrentPhrase();
        _dialogViewProxy.SetAction(null);
        EndCurrentActor();
        _currentNode = null;
        _isShowing = false;
        _cameraLook.StopLookAt();
    }

    private async Task ShowAsync(IDialogNode? node, CancellationToken cancellationToken)
    {
        if (_isDisposed)
            return;
        var token = BeginRequest(cancellationToken);
        try
        {
            StopCurrentPhrase();
            _currentNode = node;
            _dialogViewProxy.Hide();
            switch (node)
            {
                case INpcDialogNode npc:
                    if (!TryBeginActorDialogue(npc.ActorLifecycle))
                    {
                        FinishDialogue();
                        return;
                    }
                    BeginTalk();
                    npc.SayPhrase();
                    _dialogViewProxy.ShowPhrase(npc.Text, npc.Actor);
                    break;
                case IPlayerDialogNode player:
                    BeginTalk();
                    await ShowPlayerPhraseAsync(player, token);
                    break;
                default:
                    Log.Default.E($"Unsupported dialogue node type: {node?.GetType().Name ?? "null"}.");
                    FinishDialogue();
                    return;
            }
            if (!IsCurrent(token) || !ReferenceEquals(_currentNode, node))
                return;
            _dialogViewProxy.Show();
            _isShowing = true;
            OnChangeDialogueState?.Invoke(true);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            if (IsActive(token))
                FinishDialogue();
        }
    }

    private void BeginTalk()
    {
        if (!_isShowing)
            OnTalkBeginning?.Invoke();
    }

    private async Task ShowPlayerPhraseAsync(IPlayerDialogNode node, CancellationToken token)
    {
        _selectedPlayerChoiceIndex = NoChoice;
        var choices = node.Choices;
        if (choices.Count == 0)
        {
            Log.Default.E($"Player phrase node {node.GetType().Name} has no phrase blocks.");
            FinishDialogue();
            return;
        }
        if (choices.Count > 1)
        {
            _dialogViewProxy.ShowChoices(choices);
            return;
        }
        await ShowSelectedPhraseAsync(choices[0], token);
    }

    private async Task PickChoiceAsync(int index, CancellationToken token)
    {
        try
        {
            if (token.IsCancellationRequested || _currentNode is not IPlayerDialogNode node)
                return;
            var choices = node.Choices;
            if (index < 0 || index >= choices.Count)
            {
                Log.Default.E($"Player phrase node {node.GetType().Name} received invalid choice index {index}.");
                FinishDialogue();
                return;
            }
            _selectedPlayerChoiceIndex = index;
            _dialogViewProxy.ClearChoices();
            await ShowSelectedPhraseAsync(choices[index], token);
            if (IsCurrent(token) && _currentNode is not null)
                _dialogViewProxy.Show();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    private async Task ShowSelectedPhraseAsync(PlayerChoice? choice, CancellationToken token)
    {
        if (choice is null)
        {
            Log.Default.E("Player phrase choice has no text.");
            FinishDialogue();
            return;
        }
        _dialogViewProxy.ShowPhrase(choice.Text, _playerName);
        if (token.IsCancellationRequested)
            return;
        await PlayPlayerLineAsync(choice.AudioClip, token);
    }

    // The line is started and left to play: the panel does not wait for it to end.
    private async Task PlayPlayerLineAsync(LocalizedAudioClipWrapper? line, CancellationToken token)
    {
        if (line?.audioClip is not { IsEmpty: false })
        {
            Log.Default.W("Player phrase has no audio clip.");
            return;
        }
        var source = _playerMessageSource.MessagesSource;
        if (!Liveness.IsAlive(source))
            return;
        source.Stop();
        var clip = await line.GetAudioClipAsync().AttachCancellation(token);
        if (token.IsCancellationRequested || clip is null || !Liveness.IsAlive(source))
            return;
        source.Clip = clip;
        source.Play();
    }

    private CancellationToken BeginRequest(CancellationToken cancellationToken)
    {
        CancelActiveRequest();
        var source = cancellationToken.CanBeCanceled
            ? CancellationTokenSource.CreateLinkedTokenSource(cancellationToken)
            : new CancellationTokenSource();
        _activeRequestCancellationTokenSource = source;
        return source.Token;
    }

    private void CancelActiveRequest()
    {
        var source = _activeRequestCancellationTokenSource;
        if (source is null)
            return;
        _activeRequestCancellationTokenSource = null;
        source.Cancel();
        source.Dispose();
    }

    private bool IsActive(CancellationToken token) => _activeRequestCancellationTokenSource?.Token == token;

    private bool IsCurrent(CancellationToken token) => !token.IsCancellationRequested && IsActive(token);

    private void StopCurrentPhrase()
    {
        if (_currentNode is { } node)
            StopPhrase(node);
    }

    private void StopPhrase(IDialogNode node)
    {
        switch (node)
        {
            case INpcDialogNode npc:
                npc.StopPhrase();
                break;
            case IPlayerDialogNode when Liveness.IsAlive(_playerMessageSource.MessagesSource):
                _playerMessageSource.MessagesSource.Stop();
                break;
        }
    }

    private void EndCurrentActor()
    {
        var actor = _currentActorLifecycle;
        _currentActorLifecycle = null;
        if (Liveness.IsAlive(actor))
            actor.EndDialog();
    }

    // The panel is hidden too, so that a dialogue finished without the dialogue state leaves nothing on screen.
    private void FinishDialogue()
    {
        CancelActiveRequest();
        StopCurrentPhrase();
        _currentNode = null;
        _selectedPlayerChoiceIndex = NoChoice;
        EndCurrentActor();
        _cameraLook.StopLookAt();
        _isShowing = false;
        _dialogViewProxy.Hide();
        OnChangeDialogueState?.Invoke(false);
    }
}
