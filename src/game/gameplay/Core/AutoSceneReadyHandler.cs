using CodeBase.Flow.RuntimeValues;

namespace CodeBase.Gameplay.Core;

/// <summary>The ready handler of a level without an intro: the level may start as soon as it is prepared.</summary>
public sealed class AutoSceneReadyHandler : SceneReadyHandler
{
    /// <summary>Signals ready inside the call, while the loading screen is still up.</summary>
    public override Task PrepareSceneAsync(IRuntimeValueRegistry runtimeValueRegistry)
    {
        SendReadySignal();
        return Task.CompletedTask;
    }
}
