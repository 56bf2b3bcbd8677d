using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content;
using Rimehall.Engine.Tests.Content.Samples;

namespace Rimehall.Engine.Tests.Localization;

public sealed class VoiceLineFinderTests
{
    private static string Line(string key, string table = "Voice", string kind = "VoiceClips") =>
        $"{{ voice: {{ kind: {kind}, table: {table}, key: {key} }} }}";

    [Fact]
    public async Task Finds_the_lines_of_components_the_assets_they_name_and_the_templates_they_spawn_each_once()
    {
        using var folder = new ContentFolder(
            (
                "scenes/hall.yaml",
                $$"""
                - name: Hall
                  components:
                    Announcer:
                      lines: [{{Line("welcome")}}, {{Line("welcome")}}, {{Line("")}}, {{Line(
                    "clip",
                    kind: "Clips"
                )}}, {{Line("other", table: "Lines")}}]
                      book: books/porter
                      spawns: props/guard
                  children:
                    - name: Shut
                      active: false
                      components:
                        Announcer: { lines: [{{Line("asleep")}}] }
                """
            ),
            (
                "tables/books/porter.yaml",
                $"!LineBook\nbyOccasion:\n  spotted: {Line("porter-spotted")}\n  lost: {Line("porter-lost")}\n"
            ),
            (
                "templates/props/guard.yaml",
                $"name: Guard\ncomponents:\n  Announcer: {{ lines: [{Line("guard-halt")}] }}\n"
            )
        );
        var (world, store) = folder.Mount();
        using var _ = world;
        var hall = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        hall.RootObjects[0].GetComponent<Announcer>()!.Said = new SpokenLine
        {
            Voice = new(TableKind.VoiceClips, "Voice", "said-in-play"),
        };

        var lines = VoiceLineFinder.In(world.Scenes.Loaded);

        Assert.Equal(
            ["asleep", "guard-halt", "porter-lost", "porter-spotted", "welcome"],
            lines.Order(StringComparer.Ordinal)
        );

        // The same scenes loaded again are not walked again.
        var cache = SceneVoiceLines.Of(world);
        var walked = cache.In(store, world.Scenes.Loaded);
        Assert.Equal(lines.Order(StringComparer.Ordinal), walked);
        await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        Assert.Same(walked, cache.In(store, world.Scenes.Loaded));
        Assert.Equal(1, cache.Count);
    }
}
