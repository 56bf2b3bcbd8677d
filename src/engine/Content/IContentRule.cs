using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>A rule over the whole content folder, which the content check shows every built scene and then asks for its problems.</summary>
/// <remarks>
/// A scene's objects exist only during <see cref="SceneBuilt"/>: keep what the rule needs from them, never the objects.
/// Scenes are built in key order, before <see cref="Finish"/>.
/// </remarks>
public interface IContentRule
{
    /// <summary>The scene stored under <paramref name="key"/> (file <paramref name="file"/>) was built without errors; its root objects, inactive ones too.</summary>
    void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots);

    /// <summary>Every problem the rule found, each against a file and a 1-based line.</summary>
    IEnumerable<ContentError> Finish(AssetStore store);
}
