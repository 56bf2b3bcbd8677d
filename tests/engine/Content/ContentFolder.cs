using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content;

/// <summary>A temporary content folder filled by a test, with a world mounted on it.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "rimehall-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files)
            Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
    }

    /// <summary>A fresh world whose store reads this folder, with the test assembly's content types.</summary>
    public (World World, AssetStore Store) Mount()
    {
        var world = new World();
        return (world, AssetStore.Mount(world, Root, typeof(ContentFolder).Assembly));
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
