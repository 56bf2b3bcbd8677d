/*
 * Reduces scenes and the catalogued items they spawn to one LevelSupply per level, in two phases.
 * Add runs once per built scene, walks its objects through Note and stores the findings under the
 * scene's key without loading any asset. Levels then reads the scene table, merges the findings of
 * a level's scenes, adds what their spawned items' templates carry, and lets Summarise load the
 * graphs and turn their effects into facts and item counts. The first result of Levels is kept, so
 * scenes have to be added before it is asked for.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Quests.Objectives;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Gathers from every built scene what the levels offer the story, and sums it up per level of the scene table.</summary>
/// <remarks>
/// A level is its logic scene and its environment scenes, as the scene table lists them; the items its spawn points
/// give bring their templates' markers and graphs along. Facts last the whole play, so rules combine all levels.
/// </remarks>
public sealed class LevelSurvey
{
    public const string SceneTableKey = "SceneConfigsRepository";

    /// <summary>The graph that, run in a level's logic scene, sets the level's own fact and clears the other levels'.</summary>
    public const string LevelFactGraph = "objectives/level-here";

    /// <summary>The exposed text of <see cref="LevelFactGraph"/>'s runner that names the level's own fact.</summary>
    public const string LevelFactValue = "Here";

    private readonly Dictionary<string, SceneFindings> _scenes = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Levels is first called; after that the same list is returned, whatever store is
    /// passed and whatever scenes are added later.
    /// </summary>
    private IReadOnlyList<LevelSupply>? _levels;

    /// <summary>Notes what a scene holds; a scene seen before is skipped, so several rules may share one survey.</summary>
    public void Add(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        if (_scenes.ContainsKey(key))
            return;
        var findings = new SceneFindings();
        // Compares components by identity, so a marker counts as registered only if that very
        // object is on a components list.
        var registered = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // The lists of all roots are read before any root is noted, because a registry under one
        // root may list a marker under another.
        foreach (var root in roots)
        foreach (var registry in root.GetComponentsInChildren<ComponentsRegistry>(includeInactive: true))
        foreach (var entry in registry.Components)
            if (entry is not null)
                registered.Add(entry);
        foreach (var root in roots)
            Note(root, file.Path, registered, onItem: false, findings);
        _scenes[key] = findings;
    }

    /// <summary>Every level of the scene table with what it offers; empty without a scene table.</summary>
    public IReadOnlyList<LevelSupply> Levels(AssetStore store) => _levels ??= Gather(store);

    private IReadOnlyList<LevelSupply> Gather(AssetStore store)
    {
        if (!store.Exists(SceneTableKey))
            return [];
        var table = store.TryLoad<SceneConfigsRepository>(SceneTableKey).Handle;
        if (table is null)
            return [];
        var levels = new List<LevelSupply>();
        var items = ItemTemplates.Read(store);
        foreach (var level in table.Asset.GameplayScenes)
        {
            // The logic scene comes first, and that order carries through to the merged runs. A
            // scene name that was not surveyed adds nothing, and a scene used by two levels counts
            // in full for both.
            var scenes = new[] { level.Logic?.Value }.Concat(level.Environments.Select(scene => scene.Value));
            var findings = new SceneFindings();
            foreach (var scene in scenes)
                if (scene is not null && _scenes.TryGetValue(scene, out var found))
                    findings.Include(found);
            // Works on the distinct item ids, so a template's markers, facts and graphs are
            // included once even if five points spawn the item. IncludeItem adds no spawns, so a
            // single pass is enough.
            foreach (var item in findings.Spawns.Keys.ToList())
                if (items.TryGetValue(item, out var template))
                    findings.IncludeItem(template);
            levels.Add(Summarise(level.Id, findings, store, items));
        }
        table.Release();
        return levels;
    }

    /// <summary>
    /// Combines the static findings with what the level's graphs can do. The facts are copied into
    /// a new set before graph effects are added, so the findings stay as they were gathered.
    /// </summary>
    private static LevelSupply Summarise(
        string levelId,
        SceneFindings findings,
        AssetStore store,
        IReadOnlyDictionary<string, ItemTemplates.Entry> items
    )
    {
        var facts = new HashSet<string>(findings.Facts, StringComparer.Ordinal);
        var anyFact = false;
        var anyItem = false;
        var given = new Dictionary<string, int>(StringComparer.Ordinal);
        // The smaller of spawn points and the catalog's limit counts: 3 points with a limit of 2
        // give 2, and 1 point with a limit of 5 gives 1. An item not in the catalog keeps its
        // number of points.
        foreach (var (item, spots) in findings.Spawns)
            given[item] = Math.Min(spots, items.TryGetValue(item, out var entry) ? entry.WorldSpawnCount : spots);
        // Runs stay separate even when they share a graph, since the exposed texts of each runner
        // can lead to different facts and items.
        foreach (var run in findings.Runs)
        {
            var graph = store.TryLoad<UniversalFlowGraphAsset>(run.GraphKey).Handle;
            // A graph that does not load adds no effects, and the level is still summed up from
            // the rest.
            if (graph is null)
                continue;
            var effects = GraphEffects.Of(graph.Asset, run.Texts);
            facts.UnionWith(effects.Facts);
            anyFact |= effects.AnyFact;
            anyItem |= effects.AnyItem;
            // Replaces any count from spawn points: an item with 2 points that a graph can also
            // add ends at int.MaxValue, meaning no limit.
            foreach (var item in effects.Items)
                given[item] = int.MaxValue;
            // The effects hold their own sets, so the graph can be released once they are merged.
            graph.Release();
        }
        // Only a text set on the runner itself counts here, not the graph's default. The first
        // non-empty one wins, in the order logic scene, environments, item templates; if there is
        // none, the result is null.
        var here = findings
            .Runs.Where(run => run.GraphKey == LevelFactGraph)
            .Select(run => run.Texts.GetValueOrDefault(LevelFactValue))
            .FirstOrDefault(fact => !string.IsNullOrEmpty(fact));
        return new LevelSupply(levelId, facts, anyFact, given, anyItem, findings.Markers, here);
    }

    /// <summary>
    /// Shared by scenes and item templates. Things on inactive objects are noted too, and a
    /// marker's own active flag is recorded with it. With onItem set, markers pass as registered
    /// without a look at the list.
    /// </summary>
    private static void Note(
        SceneObject target,
        string file,
        HashSet<object> registered,
        bool onItem,
        SceneFindings findings
    )
    {
        foreach (var marker in target.GetComponentsInChildren<QuestMarker>(includeInactive: true))
            findings.Markers.Add(
                new MarkerPlacement(
                    file,
                    PathOf(marker.Object),
                    marker.MarkerID,
                    marker.MarkerType,
                    marker.Object.ActiveSelf,
                    marker.Transform.Parent is not null,
                    onItem || registered.Contains(marker),
                    onItem
                )
            );
        foreach (var fact in target.GetComponentsInChildren<ObjectiveFactComponent>(includeInactive: true))
            if (!fact.factKey.IsEmpty)
                findings.Facts.Add(fact.factKey.Value);
        // The graph's name serves later as the asset key it is loaded by, so a runner without a
        // graph, or with an unnamed one, is left out.
        foreach (var runner in target.GetComponentsInChildren<UniversalFlowGraphRunner>(includeInactive: true))
            if (runner.GraphAsset is { Name.Length: > 0 } graph)
                findings.Runs.Add(new GraphRun(graph.Name, TextsOf(runner)));
        // Counts points, not pieces: two points for the same item give 2, and the catalog's limit
        // is applied only in Summarise.
        foreach (var spot in target.GetComponentsInChildren<ItemSpawnPoint>(includeInactive: true))
            if (spot.Data.ItemID is { Length: > 0 } item)
                findings.Spawns[item] = findings.Spawns.GetValueOrDefault(item) + 1;
    }

    /// <summary>
    /// Keeps string overrides only. A key left out here makes GraphEffects.Of fall back to the
    /// graph's default text, and if a key occurs twice the last one wins.
    /// </summary>
    private static Dictionary<string, string?> TextsOf(UniversalFlowGraphRunner runner)
    {
        var texts = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var exposed in runner.ExposedOverrides)
            if (exposed.Key is { } key && exposed.Value.Type == UniversalFlowValueType.String)
                texts[key] = exposed.Value.stringValue;
        return texts;
    }

    /// <summary>The names from the root down to <paramref name="target"/>, joined by '/'.</summary>
    public static string PathOf(SceneObject target)
    {
        // Collected from the target upwards and then reversed: a lamp in a hall under a root named
        // level is gathered as lamp, hall, level and comes out as level/hall/lamp.
        var names = new List<string>();
        for (var at = target.Transform; at is not null; at = at.Parent)
            names.Add(at.Object.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>A graph as a runner runs it, with the runner's exposed texts.</summary>
    private sealed record GraphRun(string GraphKey, IReadOnlyDictionary<string, string?> Texts);

    /// <summary>What one scene (or one item template) holds.</summary>
    private sealed class SceneFindings
    {
        public List<MarkerPlacement> Markers { get; } = [];
        public HashSet<string> Facts { get; } = new(StringComparer.Ordinal);
        public List<GraphRun> Runs { get; } = [];
        /// <summary>
        /// Item id to the number of spawn points that give it, before any limit.
        /// </summary>
        public Dictionary<string, int> Spawns { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Spawn counts add up across scenes, so 2 points in the logic scene and 1 in an
        /// environment make 3; the limit must therefore be applied after merging.
        /// </summary>
        public void Include(SceneFindings other)
        {
            Markers.AddRange(other.Markers);
            Facts.UnionWith(other.Facts);
            Runs.AddRange(other.Runs);
            foreach (var (item, count) in other.Spawns)
                Spawns[item] = Spawns.GetValueOrDefault(item) + count;
        }

        public void IncludeItem(ItemTemplates.Entry item)
        {
            Markers.AddRange(item.Markers);
            Facts.UnionWith(item.Facts);
            Runs.AddRange(item.Runs);
        }
    }

    /// <summary>The item catalog's templates, read once: each item's spawn limit and what its template carries.</summary>
    private static class ItemTemplates
    {
        public sealed record Entry(
            int WorldSpawnCount,
            IReadOnlyList<MarkerPlacement> Markers,
            IReadOnlySet<string> Facts,
            IReadOnlyList<GraphRun> Runs
        );

        public static IReadOnlyDictionary<string, Entry> Read(AssetStore store)
        {
            var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            if (!store.Exists(ItemsConfigsRepository.AssetKey))
                return entries;
            var catalog = store.TryLoad<ItemsConfigsRepository>(ItemsConfigsRepository.AssetKey).Handle;
            if (catalog is null)
                return entries;
            foreach (var config in catalog.Asset.InventoryComponentConfigs)
            {
                // The first entry with a given id wins; null entries and those without an id are
                // skipped.
                if (config?.ItemID is not { Length: > 0 } id || entries.ContainsKey(id))
                    continue;
                entries[id] = ReadTemplate(store, config);
            }
            catalog.Release();
            return entries;
        }

        /// <summary>
        /// An item whose prefab is unset, absent or does not load still gets an entry, with its
        /// spawn limit and empty findings, so Summarise can cap its count. Spawn points inside a
        /// template are not passed on.
        /// </summary>
        private static Entry ReadTemplate(AssetStore store, ItemConfig config)
        {
            var findings = new SceneFindings();
            var key = config.Prefab?.Value;
            if (
                key is { Length: > 0 }
                && store.Exists(key)
                && store.TryLoad<ObjectTemplate>(key).Handle is { } template
            )
            {
                var file = store.Index.Entries[key].Path;
                // The registered set can be empty because onItem already decides that question for
                // the template's markers.
                Note(template.Asset.Root, file, [], onItem: true, findings);
                template.Release();
            }
            return new Entry(config.worldSpawnCount, findings.Markers, findings.Facts, findings.Runs);
        }
    }
}
