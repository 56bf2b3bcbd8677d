namespace CodeBase.Flow.Interfaces;

/// <summary>A service ticked after every <see cref="ITick"/> of the frame, while the update system still runs.</summary>
public interface IAfterGameplayTick
{
    /// <summary>Called once a frame; <paramref name="deltaTime"/> is the frame's scaled time in seconds.</summary>
    void AfterGameplayTick(float deltaTime);
}
