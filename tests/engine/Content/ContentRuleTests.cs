/*
 * Runs the content check over a small folder of templates, tables and scenes with a custom rule
 * plugged in. During the run the rule is shown the built scenes and the read assets and stores its
 * findings in a list, which Finish then hands over. The test compares what the rule saw with the
 * folder's files, and checks that its findings stand in the report beside the check's own errors.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content.Samples;

namespace Rimehall.Engine.Tests.Content;

public sealed class ContentRuleTests
{
    /// <summary>Notes the assets it is shown and the hinge of every door in the scenes, and reports each left-hinged one.</summary>
    private sealed class LeftHingeRule : IContentRule
    {
        public List<string> Seen { get; } = [];

        public List<string> Read { get; } = [];

        private readonly List<ContentError> _found = [];

        public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
        {
            Seen.Add(key);
            // Hall is inactive, so a search without includeInactive would miss the door on its
            // child Front.
            foreach (var root in roots)
            foreach (var door in root.GetComponentsInChildren<Door>(includeInactive: true))
                if (door.Hinge == "left")
                    _found.Add(new ContentError(file.Path, 2, $"{door.Name} is hinged left"));
        }

        public void AssetRead(string key, ContentEntry file, Asset asset) => Read.Add($"{key}:{asset.GetType().Name}");

        /// <summary>
        /// Findings are returned only if the store knows "sounds"; the "no store" error would
        /// otherwise replace them and fail the test.
        /// </summary>
        public IEnumerable<ContentError> Finish(AssetStore store) =>
            store.Exists("sounds") ? _found : [new ContentError("none", 1, "no store")];
    }

    [Fact]
    public void A_rule_sees_each_asset_and_each_built_scene_with_its_inactive_objects_and_its_problems_join_the_report()
    {
        using var folder = new ContentFolder(
            ("templates/props/door.yaml", "components:\n  Door: { hinge: left }\n"),
            ("tables/sounds.yaml", "!SoundBank\nsounds: [creak]\n"),
            (
                "scenes/hall.yaml",
                "- name: Hall\n  active: false\n  children:\n    - { name: Front, from: props/door }\n"
            ),
            ("scenes/attic.yaml", "- name: Attic\n  components:\n    Door: { hinge: right }\n"),
            ("scenes/broken.yaml", "- name: Cellar\n  components:\n    Dor: {}\n")
        );
        var rule = new LeftHingeRule();

        var report = ContentCheck.Run(folder.Root, [rule], typeof(ContentFolder).Assembly);

        // The broken scene is missing here because its unknown component "Dor" is reported as an
        // error instead.
        Assert.Equal(["attic", "hall"], rule.Seen);
        Assert.Equal(["props/door:ObjectTemplate", "sounds:SoundBank"], rule.Read);
        Assert.Equal(["scenes/broken.yaml:3", "scenes/hall.yaml:2"], report.Errors.Select(e => $"{e.File}:{e.Line}"));
        Assert.Contains(report.Errors, e => e.Message == "Front is hinged left");
    }
}
