using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Flow;

/// <summary>Ticks every <see cref="IUnscaledTick"/> of its scope once a frame, with no running switch.</summary>
/// <remarks>Despite its name it hands over the frame's scaled time; no scope registers it.</remarks>
public sealed class UnscaledUpdateSystem : IPostUpdate
{
    private readonly IReadOnlyList<IUnscaledTick> _unscaledUpdates;

    public UnscaledUpdateSystem(IReadOnlyList<IUnscaledTick> unscaledUpdates) => _unscaledUpdates = unscaledUpdates;

    /// <summary>One frame: every tick in order, with the frame's scaled time in seconds.</summary>
    public void Tick()
    {
        var deltaTime = World.Current.Time.Delta;
        for (var i = 0; i < _unscaledUpdates.Count; i++)
            _unscaledUpdates[i].Tick(deltaTime);
    }

    void IPostUpdate.PostUpdate() => Tick();
}
