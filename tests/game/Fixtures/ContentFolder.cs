using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>A temporary content folder written by a test, with a world mounted on it that knows the game's and the tests' types.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "rimehall-game-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        }
    }

    public string Root { get; }

    public (World World, AssetStore Store) Mount()
    {
        var world = new World();
        var store = AssetStore.Mount(world, Root, typeof(ContentFolder).Assembly);
        ContentTypes.Of(world).AddAssembly(typeof(CodeBase.Flow.AutoRegistry.AutoRegisterBehaviour).Assembly);
        return (world, store);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
