using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

/// <summary>A world of a few stone meshes and lamps for a bake to light, and the reading of a baked floor.</summary>
internal sealed class BakeRoom : IDisposable
{
    /// <summary>Half the side of <see cref="QuadFloor"/>, metres.</summary>
    private const float FloorHalf = 3f;

    public World World { get; } = new();

    /// <summary>The plain material every mesh of the room wears unless a test gives another.</summary>
    public Material Stone { get; } = new(name: "stone");

    /// <summary>A 6 m square of floor at height 0 around the origin, facing up, 8 lightmap texels to the metre.</summary>
    public MeshRenderer QuadFloor()
    {
        var builder = new MeshBuilder();
        builder.AddPolygon(
            [
                new Vector3(-FloorHalf, 0f, -FloorHalf),
                new Vector3(FloorHalf, 0f, -FloorHalf),
                new Vector3(FloorHalf, 0f, FloorHalf),
                new Vector3(-FloorHalf, 0f, FloorHalf),
            ],
            Vector3.UnitY
        );
        return Renderer("floor", builder.Build("floor", texelsPerMeter: 8f));
    }

    /// <summary>A stone box of <paramref name="size"/> metres centred on <paramref name="centre"/>.</summary>
    public MeshRenderer Box(string name, Vector3 centre, Vector3 size, float texelsPerMeter = 8f)
    {
        var builder = new MeshBuilder();
        builder.AddBox(centre, size);
        return Renderer(name, builder.Build(name, texelsPerMeter));
    }

    /// <summary>A stone renderer of a mesh built by the test.</summary>
    public MeshRenderer Renderer(string name, Mesh mesh)
    {
        var renderer = new SceneObject(World, name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Stone;
        return renderer;
    }

    /// <param name="range">Metres.</param>
    public Light Lamp(string name, Vector3 position, float range, float intensity, LightMode mode = LightMode.Baked)
    {
        var lamp = new SceneObject(World, name).AddComponent<Light>();
        lamp.Mode = mode;
        lamp.Transform.Position = position;
        lamp.Range = range;
        lamp.Intensity = intensity;
        return lamp;
    }

    /// <summary>The baked light at a <paramref name="point"/> of a <see cref="QuadFloor"/>, decoded from its lightmap.</summary>
    /// <remarks>The floor is one quad whose second coordinates map linearly from its corners.</remarks>
    public static float LightOn(MeshRenderer quadFloor, Vector3 point)
    {
        var mesh = quadFloor.Mesh!;
        var lightmap = quadFloor.Lightmap!;
        var t = new Vector2((point.X + FloorHalf) / (2f * FloorHalf), (point.Z + FloorHalf) / (2f * FloorHalf));
        var uv = Vector2.Lerp(
            Vector2.Lerp(mesh.Uv1[0], mesh.Uv1[1], t.X),
            Vector2.Lerp(mesh.Uv1[3], mesh.Uv1[2], t.X),
            t.Y
        );
        var x = Math.Clamp((int)(uv.X * lightmap.Width), 0, lightmap.Width - 1);
        var y = Math.Clamp((int)(uv.Y * lightmap.Height), 0, lightmap.Height - 1);
        var encoded = lightmap.GetPixel(x, y).R;
        return encoded * encoded * LightmapBaker.EncodingRange;
    }

    public void Dispose() => World.Dispose();
}
