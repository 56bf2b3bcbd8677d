using CodeBase.Flow.AutoRegistry;
using CodeBase.GameplayFeatures.HeavyItems;
using CodeBase.Interaction;
using CodeBase.Player.Body;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Holds a scene's list of heavy loads to the loads it places: each one named, and each named one fitting a bay of a collection there.</summary>
/// <remarks>
/// A scene without a list is not checked. A load left off the list, an empty entry, and a load whose type no slot of
/// the scene's collections takes are reported: the last could be carried about but never set down where it counts.
/// A load whose click is listed for the level while the load itself is not is reported too: unlisted, it never learns
/// whether the courier's arms could take it, so the crosshair would offer it crouched and a click would lift nothing.
/// </remarks>
public sealed class HeavyLoadRule : IContentRule
{
    private readonly List<(string File, string Message, string[] Tokens)> _problems = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        var lists = Everywhere<HeavyItemListComponent>(roots);
        if (lists.Count == 0)
            return;
        var listed = new HashSet<HeavyCarryItem>();
        foreach (var list in lists)
        foreach (var load in list.HeavyItems)
        {
            if (load is null)
                _problems.Add(
                    (file.Path, $"the list of heavy loads on '{list.Object.Name}' has an empty entry", ["heavyItems:"])
                );
            else
                listed.Add(load);
        }
        ReportUnguardedClicks(file, roots);
        var bays = Everywhere<HeavyItemCollectionSlot>(roots).Select(slot => slot.HeavyItemTypeId).ToHashSet();
        foreach (var load in Everywhere<HeavyCarryItem>(roots))
        {
            var name = load.Object.Name;
            if (!listed.Contains(load))
                _problems.Add(
                    (file.Path, $"heavy load '{name}' is not on the scene's list of heavy loads", ["name:", name])
                );
            else if (!bays.Any(load.HasHeavyItemType))
                _problems.Add(
                    (
                        file.Path,
                        $"heavy load '{name}' of type '{load.HeavyItemTypeId}' fits no bay of a collection in the scene",
                        ["name:", name]
                    )
                );
        }
    }

    private void ReportUnguardedClicks(ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        var registered = Everywhere<ComponentsRegistry>(roots)
            .SelectMany(registry => registry.Components)
            .OfType<Component>()
            .ToHashSet();
        foreach (var load in Everywhere<HeavyCarryItem>(roots))
            if (
                !registered.Contains(load)
                && load.GetComponent<InteractiveComponent>() is { } click
                && registered.Contains(click)
            )
                _problems.Add(
                    (
                        file.Path,
                        $"heavy load '{load.Object.Name}' has its click on a components list but not its HeavyCarryItem, so the crosshair would offer it when the arms cannot take it",
                        ["name:", load.Object.Name]
                    )
                );
    }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var lines = new SourceLines(store.Index.Folder);
        return _problems.Select(problem => lines.At(problem.File, problem.Message, problem.Tokens)).ToList();
    }

    private static List<T> Everywhere<T>(IReadOnlyList<SceneObject> roots)
        where T : Component => [.. roots.SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true))];
}
