/*
 * Checks the art bake through the files it writes. Each test runs ArtBake into temporary folders
 * of its own, which are deleted even when an assertion fails. The tests compare two fresh bakes
 * with each other, a fresh bake with the committed content, and the folders of two parts before
 * and after baking one of them. Files are compared byte by byte, so any change in the output
 * counts.
 */
using Rimehall.Art.Bake;

namespace Rimehall.Art.Tests.Bake;

public sealed class ArtBakeTests
{
    [Theory]
    [InlineData("textures")]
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
            // The two folders differ in name, so paths are made relative to their own root. Order
            // counts here too, which lets the next step pair files by position.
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

    // The surface textures (the render's bare patches show the brick beneath it, so a change to one reaches the
    // other) and the parts of glTF files with clips: the props' joint clips, the cast's rigs and the motion sets.
    [Theory]
    [InlineData("textures")]
    [InlineData("kit")]
    [InlineData("rig")]
    [InlineData("motion")]
    public void The_committed_files_are_what_the_recipes_bake_now(string part)
    {
        var fresh = Directory.CreateTempSubdirectory("bake-now-");
        try
        {
            var baked = ArtBake.Run(fresh.FullName, part, TextWriter.Null);
            var folder = ArtBake.Parts.Single(p => p.Name == part).Folder;
            var committed = Path.Combine(RepositoryFolder.Content, ArtBake.ArtFolderName, folder);

            // Comparing sorted names both ways catches a committed file that is no longer baked as
            // well as a baked file never committed. The byte comparison below can then open each
            // counterpart by name.
            Assert.Equal(
                Directory.GetFiles(committed).Select(Path.GetFileName).Order(),
                baked.Select(Path.GetFileName).Order()
            );
            // This query is lazy and reads the files again each time it is enumerated, so it has
            // to be used before the finally block deletes the fresh folder.
            var stale = baked
                .Where(file =>
                    !File.ReadAllBytes(file)
                        .AsSpan()
                        .SequenceEqual(File.ReadAllBytes(Path.Combine(committed, Path.GetFileName(file))))
                )
                .Select(Path.GetFileName);
            Assert.True(
                !stale.Any(),
                $"art/{folder} no longer matches its recipes (run `workbench bake --only {part}`): {string.Join(", ", stale)}"
            );
        }
        finally
        {
            fresh.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_part_rewrites_its_own_folder_and_leaves_the_others_alone()
    {
        var content = Directory.CreateTempSubdirectory("bake-c-");
        try
        {
            // One planted file sits in the folder the icons part writes and must vanish, the other
            // in a different folder and must survive.
            var stale = Path.Combine(content.FullName, "art", "icons", "removed.png");
            var other = Path.Combine(content.FullName, "art", "models", "kept.glb");
            Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
            File.WriteAllText(stale, "old");
            File.WriteAllText(other, "mine");

            ArtBake.Run(content.FullName, "icons", TextWriter.Null);

            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(other));
            // A part name that is not known is refused with an exception.
            Assert.Throws<ArgumentException>(() => ArtBake.Run(content.FullName, "paint", TextWriter.Null));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
