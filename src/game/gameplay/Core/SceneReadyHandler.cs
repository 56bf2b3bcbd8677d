using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.Core;

/// <summary>The scene component of a level that decides when the level, once prepared, may start.</summary>
public abstract class SceneReadyHandler : Component
{
    /// <summary>The level may start; raised once per preparation.</summary>
    public event Action? OnSceneReady;

    /// <summary>Readies the level; the ready signal may come inside the call or later.</summary>
    public abstract Task PrepareSceneAsync(IRuntimeValueRegistry runtimeValueRegistry);

    /// <summary>Abandons a running preparation without a ready signal; the base does nothing.</summary>
    public virtual void CancelPreparation() { }

    /// <summary>Raises <see cref="OnSceneReady"/> when someone listens.</summary>
    protected void SendReadySignal() => OnSceneReady?.Invoke();
}
