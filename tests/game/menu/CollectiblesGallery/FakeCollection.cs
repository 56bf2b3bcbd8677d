using CodeBase.Collectibles;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace Rimehall.Game.Tests.CollectiblesGallery;

/// <summary>A catalogue and a stored collection a test writes, with a way to announce a new find.</summary>
internal sealed class FakeCollection : ICollectibleService
{
    public List<CollectibleConfig> Catalogue { get; } = [];

    public List<string> Collected { get; } = [];

    public int Initializations { get; private set; }

    public event Action<CollectibleConfig>? OnItemCollected;

    public event Action<LocalizedStringWrapper>? OnItemInspecting
    {
        add { }
        remove { }
    }

    public IReadOnlyList<CollectibleConfig> Configs => Catalogue;

    public IReadOnlyList<string> CollectedItems => Collected;

    public Task InitializeAsync(CancellationToken cancellationToken)
    {
        Initializations++;
        return Task.CompletedTask;
    }

    public CollectibleConfig? GetConfig(string configID) =>
        Catalogue.Find(config => string.Equals(config.CollectibleID, configID, StringComparison.Ordinal));

    /// <summary>Adds an item of the catalogue, named by the Difficulty table so that its text is known, with an icon of the content.</summary>
    public CollectibleConfig Add(string id, string icon = "icons/key.png", string model = "test/model")
    {
        var config = new CollectibleConfig(
            id,
            new LocalizedStringWrapper("Difficulty", id + "Name"),
            new LocalizedStringWrapper("Difficulty", id + "Description"),
            new PrefabId(model),
            new SpriteId(icon)
        );
        Catalogue.Add(config);
        return config;
    }

    public void Collect(string id)
    {
        Collected.Add(id);
        OnItemCollected?.Invoke(GetConfig(id)!);
    }
}
