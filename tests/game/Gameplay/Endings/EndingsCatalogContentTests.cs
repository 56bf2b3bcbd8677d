/*
 * Loads an endings catalogue from YAML written in the test and checks how an entry's icon path
 * comes out of loading.
 */
using CodeBase.Endings;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Endings;

public sealed class EndingsCatalogContentTests
{
    [Fact]
    public void An_ending_authored_without_a_picture_or_with_an_empty_one_has_none()
    {
        using var folder = new ContentFolder(
            ("layers.yaml", "[Default]"),
            (
                "configs/EndingsCatalog.yaml",
                """
                !EndingsCatalog
                endings:
                  - { levelId: Lodge, endingIndex: 0, icon: { value: icons/door.png } }
                  - { levelId: Lodge, endingIndex: 1 }
                  - { levelId: Lodge, endingIndex: 2, icon: { value: "" } }
                """
            )
        );
        var (world, store) = folder.Mount();
        // Declared after the folder, so it is disposed first and the world is gone before the
        // files it was mounted on.
        using var owned = world;

        var catalog = store.Load<EndingsCatalog>(EndingsCatalog.Key).Asset;

        // Compared in authored order; an empty path kept as "" instead of null would fail at the
        // third entry.
        Assert.Equal(["icons/door.png", null, null], catalog.Endings.Select(entry => entry.Icon?.Value));
    }
}
