using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>The surface of still or rippling water: a flat grid of <see cref="Size"/> metres on the object's x and z, drawn translucent, lit from both sides, its waves moving in the lit shader.</summary>
/// <remarks>
/// The mesh and material are made once, when the object is created. The material carries the waves as
/// <see cref="WaveHeightProperty"/>, <see cref="WaveLengthProperty"/> and <see cref="WaveSpeedProperty"/>, which
/// the renderer's lit shader reads to lift each vertex by world position and time; nothing moves on the CPU.
/// </remarks>
public sealed class WaterSurface : Component
{
    /// <summary>Crest height of the waves, metres; 0 keeps the surface still.</summary>
    public const string WaveHeightProperty = "_WaveHeight";

    /// <summary>Metres from crest to crest.</summary>
    public const string WaveLengthProperty = "_WaveLength";

    /// <summary>Metres a second the crests travel.</summary>
    public const string WaveSpeedProperty = "_WaveSpeed";

    /// <summary>Metres on x and z.</summary>
    public Vector2 Size = new(10f, 10f);

    /// <summary>Metres between grid lines; the waves bend the surface only at its vertices.</summary>
    [ContentRange(0.05, 10)]
    public float CellSize = 0.5f;

    /// <summary>Colour and opacity of the water seen through.</summary>
    public Rgba Color = new(0.16f, 0.32f, 0.36f, 0.55f);

    [ContentRange(0, 1)]
    public float Smoothness = 0.9f;

    [ContentRange(0, 2)]
    public float WaveHeight = 0.03f;

    [ContentRange(0.05, 100)]
    public float WaveLength = 1.6f;

    [ContentRange(0, 20)]
    public float WaveSpeed = 0.35f;

    protected internal override void OnCreated()
    {
        var renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.Mesh = Build();
        renderer.Material = MakeMaterial();
    }

    /// <summary>The grid, centred on the object, facing up, in the object's space.</summary>
    public Mesh Build()
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(Size.X / CellSize));
        var rows = Math.Max(1, (int)MathF.Ceiling(Size.Y / CellSize));
        var count = (columns + 1) * (rows + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var colors = new Rgba[count];
        for (var j = 0; j <= rows; j++)
        for (var i = 0; i <= columns; i++)
        {
            var index = j * (columns + 1) + i;
            var x = -Size.X / 2f + Size.X * i / columns;
            var z = -Size.Y / 2f + Size.Y * j / rows;
            positions[index] = new Vector3(x, 0f, z);
            normals[index] = Vector3.UnitY;
            uv[index] = new Vector2(x, z);
            colors[index] = Rgba.White;
        }
        var triangles = new int[columns * rows * 6];
        var t = 0;
        for (var j = 0; j < rows; j++)
        for (var i = 0; i < columns; i++)
        {
            var a = j * (columns + 1) + i;
            var b = a + columns + 1;
            triangles[t++] = a;
            triangles[t++] = b;
            triangles[t++] = a + 1;
            triangles[t++] = a + 1;
            triangles[t++] = b;
            triangles[t++] = b + 1;
        }
        var mesh = new Mesh($"{Object.Name} water")
        {
            Vertices = positions,
            Normals = normals,
            Uv0 = uv,
            Colors = colors,
        };
        mesh.SetTriangles(triangles);
        return mesh;
    }

    private Material MakeMaterial()
    {
        var material = new Material(Material.LitShader, $"{Object.Name} water")
        {
            Color = Color,
            RenderQueue = RenderQueue.Transparent,
            DoubleSided = true,
        };
        material.SetFloat("_Smoothness", Smoothness);
        material.SetFloat(WaveHeightProperty, WaveHeight);
        material.SetFloat(WaveLengthProperty, WaveLength);
        material.SetFloat(WaveSpeedProperty, WaveSpeed);
        return material;
    }
}
