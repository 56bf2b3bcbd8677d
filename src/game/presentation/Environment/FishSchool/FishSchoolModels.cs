using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Environment.FishSchool;

/// <summary>Gives a school its meshes and materials from fish models placed in the scene, since content names a model by its template.</summary>
/// <remarks>Put it before the school on the same object: it fills the school when created, before the school first runs.</remarks>
public sealed class FishSchoolModels : Component
{
    public FishSchoolController? school;
    public List<ModelShare> models = [];

    /// <summary>One placed model (usually inactive) and its share of the school.</summary>
    public struct ModelShare
    {
        public SceneObject? model;
        public float percentage;
    }

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(school))
            return;
        var variants = new List<FishSchoolController.FishVariant>();
        foreach (var share in models)
        {
            if (!Liveness.IsAlive(share.model))
                continue;
            var renderer = share.model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (renderer?.Mesh is not { } mesh)
                continue;
            variants.Add(
                new()
                {
                    mesh = mesh,
                    percentage = share.percentage,
                    material = renderer.Material,
                }
            );
            school.fallbackFishMesh ??= mesh;
            school.fishMaterial ??= renderer.Material;
        }
        school.fishVariants = [.. variants];
    }
}
