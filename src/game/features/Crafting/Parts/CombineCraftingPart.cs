using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>An ingredient: let go at its socket it is offered to its receiver, which counts a dose; an accepted dose plays its feedback and glides back for the next.</summary>
/// <remarks>It is crafted only when the receiver's recipe is won. A failing or cancelled feedback never leaves it stuck; it returns unless it is being destroyed.</remarks>
public sealed class CombineCraftingPart : CraftingPartBase
{
    internal List<CraftingFeedbackAction?> acceptedFeedbackActions = [];
    internal CraftingFeedbackPlaybackMode acceptedFeedbackPlaybackMode = CraftingFeedbackPlaybackMode.Parallel;

    [RuntimeOnly]
    private ICombineCraftingPartReceiver? _receiver;

    public ICombineCraftingPartReceiver? Receiver => _receiver;

    public void SetReceiver(ICombineCraftingPartReceiver? receiver) => _receiver = receiver;

    /// <summary>Forgets <paramref name="receiver"/> when it is the current one.</summary>
    public void ClearReceiver(ICombineCraftingPartReceiver? receiver)
    {
        if (ReferenceEquals(_receiver, receiver))
            _receiver = null;
    }

    public void CompletePart()
    {
        if (!IsCrafted)
            Complete();
    }

    public bool TryAccept() => _receiver is not null && _receiver.TryAccept(this);

    public override void UpdatePosition(Vector3 position)
    {
        if (IsReset || IsCrafted)
            return;
        Transform.Position = position;
    }

    public override void OnStart() { }

    public override void OnEnd()
    {
        if (IsReset || IsCrafted)
            return;
        if (IsNearSocket(Transform.Position) && TryAccept())
        {
            PlayAcceptedFeedbackAndReset();
            return;
        }
        ResetToStart();
    }

    private void PlayAcceptedFeedbackAndReset()
    {
        IsReset = true;
        SetSocketActive(false);
        PlayFeedbackThenReturn(DestroyToken).Forget(this);
    }

    private async Task PlayFeedbackThenReturn(CancellationToken token)
    {
        try
        {
            await PlayAcceptedFeedback(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException) { }
        catch (Exception failure)
        {
            World.Log.Exception(failure, this, "A crafting ingredient's feedback failed");
        }
        IsReset = false;
        ResetToStart();
    }

    /// <summary>Plays the accepted feedback in the part's playback mode; done at once without actions.</summary>
    public Task PlayAcceptedFeedback(CancellationToken token)
    {
        if (acceptedFeedbackActions.Count == 0)
            return Task.CompletedTask;
        return acceptedFeedbackPlaybackMode == CraftingFeedbackPlaybackMode.Sequential
            ? PlayAcceptedFeedbackSequentially(token)
            : PlayAcceptedFeedbackInParallel(token);
    }

    private async Task PlayAcceptedFeedbackSequentially(CancellationToken token)
    {
        foreach (var action in acceptedFeedbackActions)
            if (Liveness.IsAlive(action))
                await action.Play(token);
    }

    private Task PlayAcceptedFeedbackInParallel(CancellationToken token)
    {
        List<Task>? plays = null;
        foreach (var action in acceptedFeedbackActions)
            if (Liveness.IsAlive(action))
                (plays ??= []).Add(action.Play(token));
        return plays is null ? Task.CompletedTask : TaskGroup.WhenAll(plays);
    }
}
