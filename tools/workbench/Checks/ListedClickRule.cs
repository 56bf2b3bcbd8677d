using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Gameplay.Core;
using CodeBase.Interaction;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Holds a scene's components list to the clickable objects that answer a click with their own graph.</summary>
/// <remarks>
/// A scene without a level's list is not checked. An object with a click and a graph of its own is reported when either is
/// left off the list: the level never hands an unlisted click its handler nor starts an unlisted graph, so the
/// crosshair names the object and a click on it does nothing.
/// </remarks>
public sealed class ListedClickRule : IContentRule
{
    private readonly List<(string File, string Message, string[] Tokens)> _problems = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        // Only a level's lists, held by its scope or a part of it: a test room's stand-in may fill its own at run time
        // (the story room) or run no clicks at all (the objectives room).
        var registries = roots
            .SelectMany(root => root.GetComponentsInChildren<ComponentsRegistry>(includeInactive: true))
            .Where(registry =>
                registry.GetComponent<GameplaySceneScope>() is not null
                || roots.Any(root =>
                    root.GetComponentsInChildren<GameplaySceneContent>(includeInactive: true)
                        .Any(content => content.ComponentsRegistry == registry)
                )
            )
            .ToList();
        if (registries.Count == 0)
            return;
        var listed = registries
            .SelectMany(registry => registry.Components)
            .OfType<Component>()
            .ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var root in roots)
        foreach (var click in root.GetComponentsInChildren<InteractiveComponent>(includeInactive: true))
        {
            if (click.GetComponent<UniversalFlowGraphRunner>() is not { } graph)
                continue;
            var missing = new List<string>();
            if (!listed.Contains(click))
                missing.Add(click.GetType().Name);
            if (!listed.Contains(graph))
                missing.Add(nameof(UniversalFlowGraphRunner));
            if (missing.Count == 0)
                continue;
            var name = click.Object.Name;
            _problems.Add(
                (
                    file.Path,
                    $"'{name}' is clickable but its {string.Join(" and ", missing)} {(missing.Count == 1 ? "is" : "are")} not on the scene's components list, so a click on it does nothing",
                    ["name:", name]
                )
            );
        }
    }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var lines = new SourceLines(store.Index.Folder);
        return _problems.Select(problem => lines.At(problem.File, problem.Message, problem.Tokens)).ToList();
    }
}
