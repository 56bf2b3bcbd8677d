using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Physics;

/// <summary>Triangles for a mesh collider: positions in the object's local space, index triples and optional texture coordinates.</summary>
/// <remarks>A triangle's front faces along (b − a) × (c − a); rays hit front faces only.</remarks>
public sealed class CollisionMesh : Asset
{
    public CollisionMesh(Vector3[] vertices, int[] indices, Vector2[]? textureCoords = null)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices must come in triples.", nameof(indices));
        if (textureCoords is not null && textureCoords.Length != vertices.Length)
            throw new ArgumentException("There must be one texture coordinate a vertex.", nameof(textureCoords));
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(
                    nameof(indices),
                    $"Index {index} is past the {vertices.Length} vertices."
                );
        Vertices = vertices;
        Indices = indices;
        TextureCoords = textureCoords;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public Vector2[]? TextureCoords { get; }

    public int TriangleCount => Indices.Length / 3;
}
