namespace Rimehall.Engine.Content;

/// <summary>How a load by key ended.</summary>
public enum AssetLoadStatus
{
    Loaded,

    /// <summary>No content is stored under the key.</summary>
    Missing,

    /// <summary>The content exists but has errors or is not of the requested type.</summary>
    Failed,
}
