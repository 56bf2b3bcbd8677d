namespace Rimehall.Engine.Objects;

/// <summary>Something the engine can destroy while references to it remain.</summary>
public interface IMortal
{
    /// <summary>True once the engine has destroyed it; it then counts as missing.</summary>
    bool IsDestroyed { get; }
}
