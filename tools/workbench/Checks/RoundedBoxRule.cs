using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports a box collider whose edges are rounded by more than half its thinnest side.</summary>
/// <remarks>
/// The rounding lies inside the box's size, so it can take no more than half the thinnest side: past that the game
/// quietly rounds it by half that side, and the box is not shaped as written.
/// </remarks>
public sealed class RoundedBoxRule : IContentRule
{
    /// <summary>Metres past half the thinnest side that rounding within a float's reach of it is still taken as it.</summary>
    private const float Tolerance = 1e-4f;

    private readonly List<(string File, string Message, string Name)> _problems = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            // As the game shapes it: the size scaled along each axis, the rounding by the smallest scale.
            var scale = Vector3.Abs(box.Transform.LossyScale);
            var scaled = box.Size * scale;
            var thinnest = MathF.Min(scaled.X, MathF.Min(scaled.Y, scaled.Z));
            var radius = box.EdgeRadius * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
            if (radius > thinnest / 2f + Tolerance)
                _problems.Add(
                    (
                        file.Path,
                        $"'{box.Object.Name}' has a box collider rounded by {radius:0.###} m, more than half its thinnest side ({thinnest / 2f:0.###} m)",
                        box.Object.Name
                    )
                );
        }
    }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var lines = new SourceLines(store.Index.Folder);
        return _problems
            .Select(problem => lines.Under(problem.File, ["name:", problem.Name], problem.Message, "edgeRadius:"))
            .ToList();
    }
}
