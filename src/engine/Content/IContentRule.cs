using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>A rule over the whole content folder, which the content check shows every built scene and then asks for its problems.</summary>
/// <remarks>
/// A scene's objects and an asset exist only during <see cref="SceneBuilt"/> and <see cref="AssetRead"/>: keep what the
/// rule needs from them, never the objects. Every asset is read first, then the scenes are built in key order, then
/// <see cref="Finish"/> runs.
/// </remarks>
public interface IContentRule
{
    /// <summary>A template or data asset stored under <paramref name="key"/> was read; it stays loaded only during the call.</summary>
    void AssetRead(string key, ContentEntry file, Asset asset) { }

    /// <summary>The scene stored under <paramref name="key"/> (file <paramref name="file"/>) was built without errors; its root objects, inactive ones too.</summary>
    void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots);

    /// <summary>Every problem the rule found, each against a file and a 1-based line.</summary>
    IEnumerable<ContentError> Finish(AssetStore store);
}
