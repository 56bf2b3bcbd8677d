using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>A claim on one loaded asset; the store releases the asset when the last claim is released.</summary>
public interface IAssetHandle : IDisposable
{
    Asset Asset { get; }

    /// <summary>True until <see cref="Release"/>.</summary>
    bool IsValid { get; }

    /// <summary>Gives the claim back; a second call does nothing.</summary>
    void Release();
}
