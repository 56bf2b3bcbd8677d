/*
 * Checks which edits to a Mesh change its LayoutVersion and which change only its Version. Edits
 * pairs the name of each edit with whether a new layout is expected; the test builds a quad, notes
 * both versions, lets Edit apply the named change and compares.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

/// <summary>A mesh's layout holds while only what a pose moves changes, so a device copy may be refreshed in place.</summary>
public sealed class MeshLayoutTests
{
    /// <summary>
    /// Length decides for tangents: replacing four by four keeps the layout, while going from none
    /// to four changes it.
    /// </summary>
    public static TheoryData<string, bool> Edits =>
        new()
        {
            { "positions moved", false },
            { "normals replaced", false },
            { "tangents replaced", false },
            { "tangents added", true },
            { "vertex added", true },
            { "first coordinates replaced", true },
            { "second coordinates replaced", true },
            { "colours replaced", true },
            { "triangles replaced", true },
            { "sub-mesh added", true },
            { "wide indices", true },
        };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Only_positions_normals_and_tangents_of_the_same_length_keep_the_layout(string edit, bool newLayout)
    {
        var mesh = new Mesh("quad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Uv0 = new Vector2[4];
        mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
        // Left without tangents for this one case, so that the same RecalculateTangents call in
        // Edit adds them there and replaces them in the other.
        if (edit != "tangents added")
            mesh.RecalculateTangents();
        // Read only after the set-up, whose own assignments may move both versions.
        var (version, layout) = (mesh.Version, mesh.LayoutVersion);

        Edit(mesh, edit);

        // Also catches a name in Edits with no case in Edit: the switch would do nothing and the
        // version would stay the same.
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(newLayout, layout != mesh.LayoutVersion);
    }

    private static void Edit(Mesh mesh, string edit)
    {
        switch (edit)
        {
            case "positions moved":
                mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2f)];
                break;
            case "normals replaced":
                mesh.Normals = [.. mesh.Normals.Select(n => -n)];
                break;
            case "tangents replaced":
            case "tangents added":
                mesh.RecalculateTangents();
                break;
            case "vertex added":
                mesh.Vertices = [.. mesh.Vertices, Vector3.UnitZ];
                break;
            case "first coordinates replaced":
                // The new array holds the same zeros as the old one, so assigning coordinates is
                // enough to change the layout, whatever their values.
                mesh.Uv0 = new Vector2[4];
                break;
            case "second coordinates replaced":
                mesh.Uv1 = new Vector2[4];
                break;
            case "colours replaced":
                mesh.Colors = [Rgba.White, Rgba.White, Rgba.White, Rgba.White];
                break;
            case "triangles replaced":
                mesh.SetTriangles([0, 2, 1]);
                break;
            case "sub-mesh added":
                mesh.AddSubMesh([1, 2, 3]);
                break;
            case "wide indices":
                // The indices keep their values, but each now takes four bytes, so an index buffer
                // of the old size no longer fits.
                mesh.IndexFormat = IndexFormat.UInt32;
                break;
        }
    }
}
