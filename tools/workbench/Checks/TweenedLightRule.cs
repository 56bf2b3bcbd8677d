using System.Numerics;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports a renderer that a tween tips or turns over while the scene bakes its light as if it stood still.</summary>
/// <remarks>
/// Baked light is fixed to the surface it fell on, so it travels with a moving part: turned over, a wheel's lit top
/// comes round underneath and its dark underside on top, and the wheel darkens as it turns. Such a part must be
/// marked to move, so the bake leaves it out and the scene's lamps and light probes light it where it is. A part that
/// only swings about the vertical, as a door on its hinges, or slides, keeps its lit faces up and may stay baked. A
/// renderer on a body is already left out, and a scene without baked light bakes nothing.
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
            var moved = tween.target ?? tween.Transform;
            if (!Tips(tween, moved))
                continue;
            foreach (var drawn in Drawn(moved.Object))
                if (
                    drawn.GetComponent<MeshRenderer>() is not { Moves: true }
                    && drawn.GetComponentInParent<RigidBody>(includeInactive: true) is null
                    && reported.Add(drawn)
                )
                    _problems.Add(
                        (
                            file.Path,
                            $"'{drawn.Name}' is turned over by the tween on '{tween.Object.Name}' but bakes its light as if it stood still: give it MeshRenderer: {{ moves: true }}",
                            tween.Object.Name
                        )
                    );
        }
    }

    /// <summary>Degrees off the vertical past which a pose tips what it carries.</summary>
    private const float TipDegrees = 1f;

    // Whether some pose of the path leans the world's up away from where the part stands. A path turns the part in
    // its own frame, so a wheel laid on its side and spun about its axle tips, though its own up stays put, and a lid
    // laid flat and turned about the axis that now stands upright only swings.
    private static bool Tips(SimpleTweenComponent tween, Transform moved)
    {
        if (tween.points.Count < 2)
            return false;
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(moved.Rotation));
        // An old recording holds poses rather than offsets: its turns are taken from its first pose.
        var start = tween.relativePoints ? Quaternion.Identity : Quaternion.Inverse(tween.points[0].rotation);
        var least = MathF.Cos(TipDegrees * MathF.PI / 180f);
        return tween
            .points.Skip(1)
            .Any(point =>
                point.tweenRotation && Vector3.Dot(Vector3.Transform(up, start * point.rotation), up) < least
            );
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
