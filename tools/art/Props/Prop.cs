using Rimehall.Art.Kit;

namespace Rimehall.Art.Props;

/// <summary>A named prop recipe: its file name below <c>props/</c> and the steps that build its mesh.</summary>
public sealed record Prop(string Name, Action<KitMesh> Build)
{
    public KitMesh Make()
    {
        var mesh = new KitMesh(Name);
        Build(mesh);
        return mesh;
    }
}
