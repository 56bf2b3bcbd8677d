using Rimehall.Engine.Objects;

namespace CodeBase.Collectibles;

/// <summary>The authored catalogue of collectibles, in the order of the gallery's buttons.</summary>
public sealed class CollectiblesConfigRepository : Asset
{
    /// <summary>The asset key the catalogue is loaded under.</summary>
    public const string Key = "CollectiblesConfigRepository";

    private List<CollectibleConfig> configs = [];

    /// <summary>The catalogue in authored order; its length is the total every counter shows.</summary>
    public List<CollectibleConfig> Configs => configs;

    /// <summary>The first config whose id equals <paramref name="key"/> ordinally, or none.</summary>
    public CollectibleConfig? GetConfig(string? key)
    {
        foreach (var config in configs)
            if (config is not null && string.Equals(config.CollectibleID, key, StringComparison.Ordinal))
                return config;
        return null;
    }
}
