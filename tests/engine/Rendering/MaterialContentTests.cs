/*
 * Checks how a YAML file becomes a Material, how long its textures live and how mistakes in it are
 * reported. Each test writes files into a ContentFolder, mounts it to get a world and a store, and
 * loads by a key, which for a material is its path under materials without the extension. Load
 * gives a handle whose Asset is the material; for a faulty file TryLoad gives a null handle and a
 * list of errors. WithTexture adds the image and the shader file that some of these materials
 * name.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tests.Content;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class MaterialContentTests
{
    /// <summary>
    /// The key is relative to the art folder, where WithTexture writes the image, and not to the
    /// content root.
    /// </summary>
    private const string Texture = "textures/frost.png";

    [Fact]
    public void A_material_reads_its_shader_colours_textures_values_keywords_and_draw_order()
    {
        // The raw string opens with two dollar signs, so single braces stay YAML and only the
        // doubled ones around Texture are filled in. Emission goes above 1 and _Glint below 0 on
        // purpose: neither is held to the 0 to 1 range that _Smoothness and _BaseColor keep.
        using var folder = WithTexture(
            (
                "materials/truck/frozen.yaml",
                $$"""
                !Material
                shader: Unlit
                colors: { _BaseColor: [0.8, 0.9, 1, 0.5], _EmissionColor: [2, 2.5, 3, 1] }
                textures: { _BaseMap: {{Texture}} }
                values: { _Smoothness: 0.9, _Glint: -3 }
                keywords: [FROST]
                renderQueue: 3000
                doubleSided: true
                """
            )
        );
        var (world, store) = folder.Mount();
        // Locals are disposed in reverse order, so the handle goes first, then the world, and the
        // folder last, once nothing mounted from it is in use.
        using var _ = world;

        using var handle = store.Load<Material>("truck/frozen");
        var material = handle.Asset;

        Assert.Equal("Unlit", material.ShaderName);
        Assert.Equal(new Rgba(0.8f, 0.9f, 1f, 0.5f), material.Color);
        Assert.Equal(new Rgba(2f, 2.5f, 3f, 1f), material.GetColor("_EmissionColor"));
        // Loading the same key again must give the very object the material holds, not a second
        // copy of the image.
        Assert.Same(store.Load<Texture2D>(Texture).Asset, material.MainTexture);
        Assert.Equal(0.9f, material.GetFloat("_Smoothness"));
        Assert.Equal(-3f, material.GetFloat("_Glint"));
        Assert.True(material.IsKeywordEnabled("FROST"));
        Assert.True(material.IsTransparent);
        Assert.True(material.DoubleSided);
    }

    [Fact]
    public void A_material_holds_its_textures_while_it_is_loaded_and_lets_them_go_with_it()
    {
        using var folder = WithTexture(("materials/frost.yaml", $"!Material\ntextures: {{ _BaseMap: {Texture} }}\n"));
        var (world, store) = folder.Mount();
        using var _ = world;

        var handle = store.Load<Material>("frost");
        // Taken through the material and not by a load of its own, so the test opens no handle on
        // the texture that could keep it loaded after the material goes.
        var texture = handle.Asset.MainTexture!;
        Assert.True(store.IsLoaded(Texture));

        handle.Dispose();

        Assert.False(store.IsLoaded(Texture));
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void A_material_left_blank_is_an_opaque_lit_one()
    {
        // The tag with an empty mapping sets no field, so each value checked below is a default.
        using var folder = new ContentFolder(("materials/plain.yaml", "!Material {}\n"));
        var (world, store) = folder.Mount();
        using var _ = world;

        var material = store.Load<Material>("plain").Asset;

        Assert.Equal(Material.LitShader, material.ShaderName);
        Assert.Equal(RenderQueue.Geometry, material.RenderQueue);
        Assert.False(material.DoubleSided);
        Assert.True(material.Values.IsEmpty);
    }

    /// <summary>
    /// Each row gives one faulty line and a part of the message it must cause. '.inf' is refused as
    /// text that is not a number, while 'Infinity' and 'NaN' do parse and are caught afterwards, as
    /// not finite for a value and as out of range for a colour. The 'UiFrost' suggestion depends on
    /// the shader file that WithTexture writes.
    /// </summary>
    [Theory]
    [InlineData("colors: { _BaseColor: [1, -0.1, 1, 1] }", "_BaseColor is out of range")]
    [InlineData("colors: { _BaseColor: [1, 1, 1, 1.5] }", "_BaseColor is out of range")]
    [InlineData("values: { _Smoothness: 1.2 }", "_Smoothness is 1.2, out of range [0, 1]")]
    [InlineData("values: { _Metallic: -0.5 }", "_Metallic is -0.5, out of range [0, 1]")]
    [InlineData("values: { _Glint: .inf }", "expected a number, not '.inf'")]
    [InlineData("values: { _Glint: Infinity }", "_Glint is not a finite number")]
    [InlineData("values: { _Smoothness: NaN }", "_Smoothness is not a finite number")]
    [InlineData("colors: { _EmissionColor: [NaN, 1, 1, 1] }", "_EmissionColor is out of range")]
    [InlineData("colors: { _EmissionColor: [Infinity, 1, 1, 1] }", "_EmissionColor is out of range")]
    [InlineData("renderQueue: 9000", "renderQueue is 9000, out of range [0, 5000]")]
    [InlineData("shader: ''", "a material's shader is a name")]
    [InlineData("shader: Lti", "unknown shader 'Lti'; did you mean 'Lit'?")]
    [InlineData("shader: UiFrots", "did you mean 'UiFrost'?")]
    [InlineData("colour: { _BaseColor: [1, 1, 1, 1] }", "did you mean 'colors'?")]
    [InlineData("textures: { _BaseMap: textures/missing.png }", "textures/missing.png")]
    [InlineData("values: [0.5]", "a mapping of shader property names")]
    public void A_material_names_a_value_out_of_range_or_a_wrong_field_on_its_line(string line, string problem)
    {
        // The tag and the YAML comment take the first two lines, so the faulty line is the third,
        // which is where the 'bad.yaml:3' below comes from.
        using var folder = WithTexture(("materials/bad.yaml", "!Material\n# one material\n" + line + "\n"));
        var (world, store) = folder.Mount();
        using var _ = world;

        var result = store.TryLoad<Material>("bad");

        Assert.Null(result.Handle);
        // Place and problem must stand in the same error; two errors with one half each would not
        // pass.
        Assert.Contains(result.Errors, e => e.ToString().Contains("bad.yaml:3") && e.ToString().Contains(problem));
    }

    [Fact]
    public void A_material_may_name_a_shader_of_the_renderers_own_by_its_file()
    {
        // No file is called UiFrost: the name has to be matched to ui_frost.frag, which
        // WithTexture puts in the shaders folder.
        using var folder = WithTexture(("materials/frost.yaml", "!Material\nshader: UiFrost\n"));
        var (world, store) = folder.Mount();
        using var _ = world;

        Assert.Equal("UiFrost", store.Load<Material>("frost").Asset.ShaderName);
    }

    [Fact]
    public void A_renderer_takes_a_material_by_key_and_shares_it_with_every_copy()
    {
        using var folder = new ContentFolder(
            ("materials/frost.yaml", "!Material\ncolors: { _BaseColor: [0.7, 0.8, 1, 1] }\n"),
            ("templates/body.yaml", "name: Body\ncomponents:\n  MeshRenderer: { materials: [frost] }\n")
        );
        var (world, store) = folder.Mount();
        using var _ = world;

        using var template = store.Load<ObjectTemplate>("body");
        // Two copies from one template must point at a single Material, the one the store also
        // hands out for the key, so a change made to it would show on both.
        var first = world.Instantiate(template.Asset).GetComponent<MeshRenderer>()!;
        var second = world.Instantiate(template.Asset).GetComponent<MeshRenderer>()!;

        Assert.Equal(new Rgba(0.7f, 0.8f, 1f, 1f), first.Material!.Color);
        Assert.Same(first.Material, second.Material);
        Assert.Same(store.Load<Material>("frost").Asset, first.Material);
    }

    /// <summary>
    /// Lays out a content folder with the given text files, a texture and a shader. ContentFolder
    /// takes text, so the binary image is written here, before the caller mounts the folder.
    /// </summary>
    private static ContentFolder WithTexture(params (string Path, string Text)[] files)
    {
        var folder = new ContentFolder(files);
        // One encoded texel makes a real PNG that the store can decode, without an image kept
        // beside the tests.
        var png = new Texture2D(1, 1).EncodeToPng();
        var path = Path.Combine(folder.Root, "art", Texture);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, png);
        Directory.CreateDirectory(Path.Combine(folder.Root, "shaders"));
        File.WriteAllText(Path.Combine(folder.Root, "shaders", "ui_frost.frag"), "void main() {}\n");
        return folder;
    }
}
