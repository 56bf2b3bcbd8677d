namespace CodeBase.Gameplay.Core;

/// <summary>The flow of a gameplay scope (a level or a minigame) as the gameplay scene service sees it while it loads and stops scenes.</summary>
public interface IGameplaySceneFlow : IDisposable
{
    /// <summary>Prepared and running.</summary>
    bool IsReady { get; }

    /// <summary>Shut down, cancelled or failed; never ready again.</summary>
    bool IsStopped { get; }

    /// <summary>The failure that stopped the preparation; none while it runs, after success, or after a plain stop.</summary>
    Exception? PreparationError { get; }

    /// <summary>Stops the scope's work before its scenes unload.</summary>
    Task ShutdownAsync();
}
