using CodeBase.Cutscenes;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Core;

/// <summary>The ready handler of a level with intro cutscenes: plays its list once per play, one after another, then lets the level start.</summary>
/// <remarks>
/// The list counts as played, under <c>storageKey</c> in the play's runtime values, as soon as it begins, so a
/// return to the level in the same play starts at once. The preparation ends when the first cutscene plays; the
/// ready signal follows the last one's end or skip. The skip button skips one cutscene at a time.
/// </remarks>
public sealed class CutsceneReadyHandler : SceneReadyHandler
{
    internal List<CutsceneID> cutsceneIds = [];
    internal string storageKey = "";
    internal CutsceneHud? cutsceneHud = null;
    private int _currentIndex;
    private CancellationTokenSource? _preparation;
    private CutsceneStarter? _currentCutscene;
    private CutsceneSystem? _cutsceneSystem;

    [Inject]
    public void Construct(CutsceneSystem cutsceneSystem) => _cutsceneSystem = cutsceneSystem;

    public override async Task PrepareSceneAsync(IRuntimeValueRegistry runtimeValueRegistry)
    {
        CancelPreparation();
        if (cutsceneIds is not { Count: > 0 })
        {
            SendReadySignal();
            return;
        }
        if (runtimeValueRegistry.TryGetValue<bool>(storageKey, out var played) && played)
        {
            SendReadySignal();
            return;
        }
        _preparation = new CancellationTokenSource();
        var token = _preparation.Token;
        runtimeValueRegistry.SetValue(storageKey, true);
        token.ThrowIfCancellationRequested();
        cutsceneHud?.Show();
        token.ThrowIfCancellationRequested();
        cutsceneHud?.ShowSkipButton();
        token.ThrowIfCancellationRequested();
        if (cutsceneHud is not null)
            cutsceneHud.OnSkip += SkipCutscene;
        _currentIndex = 0;
        await PlayCurrent(isFirst: true);
    }

    /// <summary>Ends a running list without a ready signal: the current cutscene stops and the screen hides.</summary>
    public override void CancelPreparation()
    {
        var preparation = _preparation;
        var current = _currentCutscene;
        _preparation = null;
        _currentCutscene = null;
        preparation?.Cancel();
        if (current is not null)
            current.OnCutsceneEnded -= CutsceneStopped;
        if (Liveness.IsAlive(cutsceneHud))
        {
            cutsceneHud.OnSkip -= SkipCutscene;
            if (preparation is not null)
                cutsceneHud.Hide();
        }
        if (Liveness.IsAlive(current))
            current.Stop();
        preparation?.Dispose();
    }

    protected override void OnDisabled() => CancelPreparation();

    // The first cutscene's failure cancels the list and fails the level's preparation. A later one that fails is
    // logged and the list goes on with the next id, so that the level never stays in its preparation for good.
    private async Task PlayCurrent(bool isFirst)
    {
        var preparation = _preparation;
        if (preparation is null)
            return;
        var token = preparation.Token;
        while (true)
        {
            CutsceneStarter? starter = null;
            try
            {
                token.ThrowIfCancellationRequested();
                starter = NextStarter();
                if (starter is null)
                {
                    Finish();
                    return;
                }
                _currentCutscene = starter;
                starter.OnCutsceneEnded += CutsceneStopped;
                await starter.Play(token);
                token.ThrowIfCancellationRequested();
                return;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (Exception failure) when (!isFirst)
            {
                Log.SceneLoading.E(failure);
                if (starter is null || _preparation != preparation || _currentCutscene != starter)
                    return;
                starter.OnCutsceneEnded -= CutsceneStopped;
                _currentCutscene = null;
                _currentIndex++;
            }
            catch
            {
                if (_preparation == preparation)
                    CancelPreparation();
                throw;
            }
        }
    }

    private CutsceneStarter? NextStarter()
    {
        for (; _currentIndex < cutsceneIds.Count; _currentIndex++)
        {
            string? id = cutsceneIds[_currentIndex];
            if (_cutsceneSystem is not null && _cutsceneSystem.TryGetStarter(id, out var starter))
                return starter;
            Log.Default.W("Cutscene starter with id '" + id + "' was not found.", this);
        }
        return null;
    }

    private void CutsceneStopped(CutsceneStarter starter)
    {
        starter.OnCutsceneEnded -= CutsceneStopped;
        if (_preparation is null || starter != _currentCutscene)
            return;
        _currentCutscene = null;
        _currentIndex++;
        PlayCurrent(isFirst: false).Forget(Log.SceneLoading);
    }

    private void SkipCutscene()
    {
        if (Liveness.IsAlive(_currentCutscene))
            _currentCutscene.Stop();
    }

    private void Finish()
    {
        var preparation = _preparation;
        if (preparation is null)
            return;
        if (Liveness.IsAlive(cutsceneHud))
            cutsceneHud.Hide();
        if (_preparation != preparation)
            return;
        if (Liveness.IsAlive(cutsceneHud))
            cutsceneHud.OnSkip -= SkipCutscene;
        preparation.Dispose();
        _preparation = null;
        SendReadySignal();
    }
}
