using CodeBase.Cosmetics;
using CodeBase.Cutscenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports every track of a cutscene's timeline that needs an object to drive but would play on nothing: a director would skip it without a word.</summary>
/// <remarks>
/// A cutscene starter binds its timeline's subtitle tracks to the cutscene screen, its audio tracks (but those its director binds by name) to its speaker or
/// voice source when it has one, and the tracks its <c>trackNames</c> list to the player's camera; a skin owner binds the tracks it
/// lists to the worn model. Every other track with a binding type must be named in its director's <c>bindings</c>.
/// Each locale's timeline is checked on its own, and a track left unbound is reported at its name in the timeline's
/// file, once for each scene whose starter plays it so.
/// </remarks>
public sealed class CutsceneBindingRule : IContentRule
{
    private readonly List<Player> _players = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        var skinOwners = roots
            .SelectMany(root => root.GetComponentsInChildren<CutsceneNpcSkinOwner>(includeInactive: true))
            .ToList();
        foreach (var root in roots)
        foreach (var starter in root.GetComponentsInChildren<CutsceneStarter>(includeInactive: true))
            if (Describe(file.Path, starter, skinOwners) is { } player)
                _players.Add(player);
    }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var timelines = TimelineTables(store);
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        foreach (var player in _players)
        foreach (var timelineKey in timelines.GetValueOrDefault((player.Table, player.Key), []))
        {
            if (!store.Exists(timelineKey))
                continue;
            var handle = store.TryLoad<Timeline>(timelineKey).Handle;
            if (handle is null)
                continue;
            var file = store.Index.Entries[timelineKey].Path;
            foreach (var track in handle.Asset.OutputTracks.Where(track => !track.Muted && !player.Binds(track)))
                errors.Add(
                    lines.At(
                        file,
                        $"track '{track.Name}' ({track.GetType().Name}) is bound to nothing when {player.Scene} plays cutscene '{player.Key}': name it in its director's bindings",
                        "name:",
                        track.Name
                    )
                );
            handle.Release();
        }
        return errors;
    }

    private static Player? Describe(string scene, CutsceneStarter starter, List<CutsceneNpcSkinOwner> skinOwners)
    {
        if (starter.cutscene.cutsceneAsset is not { IsEmpty: false } asset)
            return null;
        var director = starter.director ?? starter.GetComponent<TimelineDirector>();
        var byName = new HashSet<string>(StringComparer.Ordinal);
        if (director is not null)
            byName.UnionWith(director.TrackBindingNames);
        foreach (var owner in skinOwners)
            if (
                (director is not null && ReferenceEquals(owner.timelineDirector, director))
                || ReferenceEquals(owner.cutsceneStarter, starter)
            )
                byName.UnionWith(owner.bindings.Select(binding => binding.trackName ?? ""));
        return new Player(
            scene,
            asset.Table,
            asset.Key,
            byName,
            [.. starter.trackNames],
            starter.voice is not null || starter.speaker is not null
        );
    }

    /// <summary>For each cutscene table and key, the timeline asset of every locale.</summary>
    private static Dictionary<(string Table, string Key), List<string>> TimelineTables(AssetStore store)
    {
        var timelines = new Dictionary<(string, string), List<string>>();
        foreach (var key in store.Index.KeysOf(ContentKind.Data))
        {
            if (!key.StartsWith(LocalizationContent.AssetsFolder, StringComparison.Ordinal))
                continue;
            var handle = store.TryLoad<LocalizedAssetTable>(key).Handle;
            if (handle is null)
                continue;
            if (handle.Asset.Kind == TableKind.Timelines)
                foreach (var (entry, asset) in handle.Asset.Entries)
                {
                    var at = (handle.Asset.Collection, entry);
                    if (!timelines.TryGetValue(at, out var list))
                        timelines[at] = list = [];
                    list.Add(asset);
                }
            handle.Release();
        }
        return timelines;
    }

    /// <summary>One starter of a scene, and what its timeline's tracks are bound to there.</summary>
    private sealed record Player(
        string Scene,
        string Table,
        string Key,
        HashSet<string> ByName,
        HashSet<string> CameraTracks,
        bool HasVoice
    )
    {
        public bool Binds(Track track) =>
            track.BindingType is null
            || track is SubtitleTrack
            || (track is AudioTrack && HasVoice)
            || CameraTracks.Contains(track.Name)
            || ByName.Contains(track.Name);
    }
}
