using Rimehall.Art.Bake;

namespace Rimehall.Art.Tests.Bake;

public sealed class ArtBakeTests
{
    [Theory]
    [InlineData("kit")]
    [InlineData("icons")]
    [InlineData("rig")]
    [InlineData("motion")]
    public void Baking_twice_writes_the_same_bytes(string part)
    {
        var first = Directory.CreateTempSubdirectory("bake-a-");
        var second = Directory.CreateTempSubdirectory("bake-b-");
        try
        {
            var a = ArtBake.Run(first.FullName, part, TextWriter.Null);
            var b = ArtBake.Run(second.FullName, part, TextWriter.Null);

            Assert.NotEmpty(a);
            Assert.Equal(
                a.Select(f => Path.GetRelativePath(first.FullName, f)),
                b.Select(f => Path.GetRelativePath(second.FullName, f))
            );
            var differing = a.Zip(b)
                .Where(pair => !File.ReadAllBytes(pair.First).AsSpan().SequenceEqual(File.ReadAllBytes(pair.Second)))
                .Select(pair => Path.GetRelativePath(first.FullName, pair.First));
            Assert.Empty(differing);
        }
        finally
        {
            first.Delete(recursive: true);
            second.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_part_rewrites_its_own_folder_and_leaves_the_others_alone()
    {
        var content = Directory.CreateTempSubdirectory("bake-c-");
        try
        {
            var stale = Path.Combine(content.FullName, "art", "icons", "removed.png");
            var other = Path.Combine(content.FullName, "art", "models", "kept.glb");
            Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
            File.WriteAllText(stale, "old");
            File.WriteAllText(other, "mine");

            ArtBake.Run(content.FullName, "icons", TextWriter.Null);

            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(other));
            Assert.Throws<ArgumentException>(() => ArtBake.Run(content.FullName, "paint", TextWriter.Null));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
