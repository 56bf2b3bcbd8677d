using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>The voice lines that each set of content scenes can say, found by <see cref="VoiceLineFinder"/> once per world and then remembered.</summary>
/// <remarks>
/// A level's scenes are built from their files every time it loads, and what their objects can say is what those
/// files and the assets they name say, so a level loaded again, after a capture or from the menu, finds its lines
/// without walking them again. Scenes that no content file holds (a test's, built in code) are walked every time.
/// </remarks>
public sealed class SceneVoiceLines
{
    private readonly Dictionary<string, string[]> _byScenes = new(StringComparer.Ordinal);

    /// <summary>The world's cache, made on first use.</summary>
    public static SceneVoiceLines Of(World world) =>
        world.TryGetService<SceneVoiceLines>() ?? world.AddService(new SceneVoiceLines());

    /// <summary>Sets of scenes walked so far.</summary>
    public int Count => _byScenes.Count;

    /// <summary>The lines of the voice collection that these scenes can say, each once.</summary>
    public IReadOnlyCollection<string> In(AssetStore store, IReadOnlyList<Scene> scenes)
    {
        if (!scenes.All(scene => store.Index.Contains(scene.Name, ContentKind.Scene)))
            return VoiceLineFinder.In(scenes);
        var key = string.Join('\n', scenes.Select(scene => scene.Name).Order(StringComparer.Ordinal));
        if (!_byScenes.TryGetValue(key, out var lines))
            _byScenes[key] = lines = VoiceLineFinder.In(scenes).Order(StringComparer.Ordinal).ToArray();
        return lines;
    }
}
