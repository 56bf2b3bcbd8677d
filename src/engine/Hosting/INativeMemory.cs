namespace Rimehall.Engine.Hosting;

/// <summary>The platform's native allocator, which keeps what drawing and sound freed unless asked to give it back.</summary>
public interface INativeMemory
{
    /// <summary>Hands the pages the allocator holds free back to the system; may take some milliseconds.</summary>
    void ReturnFreed();
}
