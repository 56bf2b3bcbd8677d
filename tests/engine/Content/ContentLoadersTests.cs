using System.Collections.Concurrent;
using Rimehall.Engine.Content;

namespace Rimehall.Engine.Tests.Content;

public sealed class ContentLoadersTests
{
    [Fact]
    public void Mounting_a_content_assembly_registers_its_file_loaders_with_the_new_store()
    {
        using var folder = new ContentFolder();
        var (world, store) = folder.Mount();
        using var _ = world;
        Assert.Contains(store, RecordingLoaders.Stores);
    }

    /// <summary>Notes each store it was asked to register with; tests in parallel mount stores of their own.</summary>
    public sealed class RecordingLoaders : IContentLoaders
    {
        public static ConcurrentBag<AssetStore> Stores { get; } = [];

        public void Register(AssetStore store) => Stores.Add(store);
    }
}
