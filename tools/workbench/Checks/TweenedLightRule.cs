using CodeBase.Tweens.Components;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports a renderer that a tween turns or slides while the scene bakes its light as if it stood still.</summary>
/// <remarks>
/// Baked light is fixed to the surface it fell on, so it travels with a moving part: a wheel's lit top turns under
/// and darkens, a raised gate carries the shade of the wall it left. Such a part must be marked to move, so the bake
/// leaves it out and the scene's lamps and light probes light it where it is. A renderer on a body is already left
/// out, and a scene without baked light bakes nothing.
/// </remarks>
public sealed class TweenedLightRule : IContentRule
{
    private readonly List<(string File, string Message, string Name)> _problems = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        if (!roots.Any(root => root.GetComponentInChildren<BakedLightmaps>(includeInactive: true) is not null))
            return;
        var reported = new HashSet<SceneObject>();
        foreach (var root in roots)
        foreach (var tween in root.GetComponentsInChildren<SimpleTweenComponent>(includeInactive: true))
        {
            var moved = (tween.target ?? tween.Transform).Object;
            foreach (var drawn in Drawn(moved))
                if (
                    drawn.GetComponent<MeshRenderer>() is not { Moves: true }
                    && drawn.GetComponentInParent<RigidBody>(includeInactive: true) is null
                    && reported.Add(drawn)
                )
                    _problems.Add(
                        (
                            file.Path,
                            $"'{drawn.Name}' is moved by the tween on '{tween.Object.Name}' but bakes its light as if it stood still: give it MeshRenderer: {{ moves: true }}",
                            tween.Object.Name
                        )
                    );
        }
    }

    // What under the moved object draws: a model's renderers, and the shapes whose renderer is added as they load.
    private static IEnumerable<SceneObject> Drawn(SceneObject moved) =>
        moved
            .GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(renderer => renderer.Object)
            .Concat(moved.GetComponentsInChildren<ShapeMesh>(includeInactive: true).Select(shape => shape.Object))
            .Distinct();

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var lines = new SourceLines(store.Index.Folder);
        return _problems.Select(problem => lines.At(problem.File, problem.Message, "name:", problem.Name)).ToList();
    }
}
