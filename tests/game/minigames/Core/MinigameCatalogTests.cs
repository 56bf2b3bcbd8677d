/*
 * Loads a minigame catalog from YAML and checks its lookup by id, including duplicates, empty
 * entries and misses.
 */
using CodeBase.Minigames;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Minigames;

public sealed class MinigameCatalogTests
{
    [Fact]
    public void The_first_mode_with_the_id_wins_missing_entries_are_skipped_and_a_miss_gives_none()
    {
        // The null entry comes first, so a lookup has to step over it to reach a match. The two
        // boss entries differ in scene and endings, which shows which one was returned.
        using var content = new ContentFolder(
            (
                "configs/Catalog.yaml",
                """
                !MinigameCatalog
                modes:
                  - null
                  - { id: boss, scene: { scene: { value: boiler } }, successEnding: 3, failureEnding: 6 }
                  - { id: boss, scene: { scene: { value: other } }, successEnding: 1, failureEnding: 1 }
                  - { id: truck-chase, scene: { scene: { value: road } }, successEnding: 4, failureEnding: 6 }

                """
            )
        );
        var (world, store) = content.Mount();
        // Declared after the content folder and therefore disposed before it, as using
        // declarations unwind in reverse order.
        using var mounted = world;
        var catalog = store.Load<MinigameCatalog>("Catalog").Asset;

        Assert.True(catalog.TryGet("boss", out var boss));
        Assert.Equal(("boiler", 3, 6), (boss.Scene.Scene!.Value, boss.SuccessEnding, boss.FailureEnding));
        Assert.True(catalog.TryGet("truck-chase", out var chase));
        Assert.Equal(4, chase.SuccessEnding);
        // Ids are compared with regard to case, so "Boss" misses "boss" and the out value is null.
        Assert.False(catalog.TryGet("Boss", out var none));
        Assert.Null(none);
        Assert.False(catalog.TryGet(null, out _));
        // A catalog with no modes filled in reports a miss instead of throwing.
        Assert.False(new MinigameCatalog().TryGet("boss", out _));
    }
}
