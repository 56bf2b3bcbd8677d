using Rimehall.Art.Kit;

namespace Rimehall.Art.Props;

/// <summary>A named prop recipe: its file name below <c>props/</c>, the steps that build its mesh, and any parts hinged to it with the clips that turn them.</summary>
public sealed record Prop(string Name, Action<KitMesh> Build)
{
    /// <summary>Builds the parts that sit on nodes of their own under the prop's.</summary>
    public Func<IReadOnlyList<KitJoint>> Joints { get; init; } = () => [];

    public IReadOnlyList<KitJointClip> Clips { get; init; } = [];

    public KitMesh Make()
    {
        var mesh = new KitMesh(Name);
        Build(mesh);
        return mesh;
    }
}
