namespace CodeBase.Flow.Interfaces;

/// <summary>A service that an <see cref="UnscaledUpdateSystem"/> ticks every frame, with no running switch.</summary>
public interface IUnscaledTick
{
    /// <summary>Called once a frame with the frame's time in seconds (scaled, despite the name).</summary>
    void Tick(float deltaTime);
}
