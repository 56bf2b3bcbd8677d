using CodeBase.Cosmetics;
using CodeBase.Flow;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.StateMachine;
using CodeBase.Npc.Handler;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.Core;

/// <summary>The entry point of a level scope: applies skins, loads and constructs the level's services and enters the preparation state; and stops the level again.</summary>
/// <remarks>
/// The level counts as ready once the preparation state's entry has finished. A stop cancels the preparation,
/// releases spawned NPCs, takes the runtime components down in order and disposes the update system, the flow
/// graphs and the state machine. A stopped flow never becomes ready again. Main thread only.
/// </remarks>
public sealed class GameplaySceneFlow : IEntryPoint, IGameplaySceneFlow
{
    private readonly CancellationTokenSource _destroyCancellationTokenSource = new();
    private readonly ILoadingService _loadingService;
    private readonly IReadOnlyList<ILoadUnit> _loadUnits;
    private readonly IEnumerable<IConstructed> _constructed;
    private readonly IStateMachine _stateMachine;
    private readonly ISkinService _skinService;
    private readonly GameplayContentService _content;
    private readonly NpcSpawnService _npcSpawns;
    private readonly PrepareSceneState _preparation;
    private readonly IUpdateSystem _updates;
    private readonly IUniversalFlowGraphSystem _graphs;
    private bool _started;
    private bool _stopping;
    private bool _disposed;

    // The input system is asked for so that it exists, and its maps are wired, before the level starts.
    public GameplaySceneFlow(
        IInputSystem inputSystem,
        ILoadingService loadingService,
        IReadOnlyList<ILoadUnit> loadUnits,
        IEnumerable<IConstructed> constructed,
        IStateMachine stateMachine,
        ISkinService skinService,
        GameplayContentService content,
        PrepareSceneState preparation,
        IUpdateSystem updates,
        IUniversalFlowGraphSystem graphs,
        NpcSpawnService npcSpawns
    )
    {
        _loadingService = loadingService;
        _loadUnits = loadUnits;
        _constructed = constructed;
        _stateMachine = stateMachine;
        _skinService = skinService;
        _content = content;
        _preparation = preparation;
        _updates = updates;
        _graphs = graphs;
        _npcSpawns = npcSpawns;
    }

    public bool IsReady { get; private set; }

    public bool IsStopped => _stopping;

    public Exception? PreparationError { get; private set; }

    public void Start()
    {
        if (_started || _stopping)
            return;
        _started = true;
        PrepareSystems(_destroyCancellationTokenSource.Token).Forget(Log.SceneLoading);
    }

    /// <summary>Stops the level before its scenes unload: preparation cancelled, components detached, everything disposed.</summary>
    public async Task ShutdownAsync()
    {
        CancelPreparation();
        await _content.ShutdownAsync(CancellationToken.None);
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        CancelPreparation();
        _disposed = true;
        _content.Dispose();
        StopSystem(_updates.Stop);
        StopSystem(() => (_graphs as IDisposable)?.Dispose());
        StopSystem(() => (_stateMachine as IDisposable)?.Dispose());
        _destroyCancellationTokenSource.Dispose();
    }

    private async Task PrepareSystems(CancellationToken token)
    {
        try
        {
            await LoadSceneSystemsAsync(token);
            ConstructSceneSystems(token);
            await _stateMachine.Enter<PrepareSceneState>();
            token.ThrowIfCancellationRequested();
            IsReady = true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception failure)
        {
            PreparationError = failure;
            Dispose();
            throw;
        }
    }

    private async Task LoadSceneSystemsAsync(CancellationToken token)
    {
        await _skinService.ApplyAll(token);
        await _loadingService.LoadAllAsync(_loadUnits, token);
        token.ThrowIfCancellationRequested();
    }

    private void ConstructSceneSystems(CancellationToken token)
    {
        _constructed.ConstructAll(token);
        token.ThrowIfCancellationRequested();
    }

    private void CancelPreparation()
    {
        if (_stopping)
            return;
        _stopping = true;
        IsReady = false;
        _destroyCancellationTokenSource.Cancel();
        _preparation.CancelPreparation();
        _npcSpawns.Dispose();
        _content.StopOperations();
    }

    private static void StopSystem(Action stop)
    {
        try
        {
            stop();
        }
        catch (Exception failure)
        {
            Log.SceneLoading.E(failure);
        }
    }
}
