namespace CodeBase.Flow.Interfaces;

/// <summary>A service of a gameplay scope that its update system ticks once a frame while gameplay runs.</summary>
public interface ITick
{
    /// <summary>Called once a frame; <paramref name="deltaTime"/> is the frame's scaled time in seconds.</summary>
    void Tick(float deltaTime);
}
