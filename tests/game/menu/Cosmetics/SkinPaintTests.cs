/*
 * Checks how SkinPaint lays a colour and a smoothness over renderers through property blocks,
 * leaving shared materials as they are. In both tests the component is filled in on an inactive
 * object, and activating that object is what paints. The first test paints whole renderers, the
 * second only the material slot whose finish is named.
 */
using CodeBase.Cosmetics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class SkinPaintTests
{
    [Fact]
    public void A_skin_paints_its_own_renderers_over_their_shared_material_and_keeps_their_other_values()
    {
        using var world = new World();
        var shared = new Material(Material.LitShader, "brass") { Color = new Rgba(0.71f, 0.53f, 0.27f) };
        var skin = new SceneObject(world, "Skin");
        skin.SetActive(false);
        var body = skin.AddComponent<MeshRenderer>();
        body.Material = shared;
        // This block is on the renderer before painting and holds a value that the paint does not
        // set, which has to survive.
        var held = new PropertyBlock();
        held.SetFloat("_Fade", 0.5f);
        body.SetPropertyBlock(held);
        var cap = new SceneObject(world, "Cap");
        cap.Transform.SetParent(skin.Transform);
        var capRenderer = cap.AddComponent<MeshRenderer>();
        capRenderer.Material = shared;
        var bystander = new SceneObject(world, "Bystander").AddComponent<MeshRenderer>();
        bystander.Material = shared;
        var paint = skin.AddComponent<SkinPaint>();
        // The null entry must be passed over without an error, and the bystander is left out
        // although it shares the material.
        paint.renderers = [body, capRenderer, null];
        paint.color = new Rgba(0.14f, 0.3f, 0.78f);
        paint.smoothness = 0.35f;

        skin.SetActive(true);

        foreach (var renderer in new Renderer[] { body, capRenderer })
        {
            var values = renderer.GetPropertyBlock()!;
            Assert.Equal(new Rgba(0.14f, 0.3f, 0.78f), values.GetColor("_BaseColor"));
            Assert.Equal(0.35f, values.GetFloat("_Smoothness"));
        }
        // Painting a whole renderer writes into the block already there, while the cap, which had
        // none, is given one.
        Assert.Same(held, body.GetPropertyBlock());
        Assert.Equal(0.5f, held.GetFloat("_Fade"));
        Assert.Null(bystander.GetPropertyBlock());
        Assert.Equal(new Rgba(0.71f, 0.53f, 0.27f), shared.Color);
    }

    [Fact]
    public void A_named_finish_is_painted_on_its_own_slot_from_the_colour_under_it_and_the_other_slots_keep_the_model()
    {
        using var world = new World();
        // The finish "Metal" matches the last segment of this material name.
        var metal = new Material(Material.LitShader, "characters/steward.glb/Metal");
        var cloth = new Material(Material.LitShader, "characters/steward.glb/Cloth");
        var skin = new SceneObject(world, "Skin");
        skin.SetActive(false);
        var body = skin.AddComponent<MeshRenderer>();
        body.Materials = [metal, cloth];
        var held = new PropertyBlock();
        held.SetFloat("_Fade", 0.5f);
        body.SetPropertyBlock(held);
        var paint = skin.AddComponent<SkinPaint>();
        paint.renderers = [body];
        paint.color = new Rgba(0.14f, 0.3f, 0.78f);
        paint.smoothness = 0.35f;
        paint.finishes = ["Metal"];
        paint.paintedOver = new Rgba(0.4f, 0.26f, 0.09f);

        skin.SetActive(true);

        var painted = body.GetPropertyBlock(0)!;
        // The slot gets a block of its own that carries _Fade over. Writing into the held block
        // would also paint the cloth, which still reads that block.
        Assert.NotSame(held, painted);
        // The block holds the wanted colour divided by the one under it, so that the product shows
        // the wanted one. Red is 0.14 / 0.4 = 0.35, and blue is 0.78 / 0.09, about 8.67, so a
        // channel may exceed 1.
        var shown = painted.GetColor("_BaseColor") * new Rgba(0.4f, 0.26f, 0.09f);
        Assert.Equal(0.14f, shown.R, 0.001f);
        Assert.Equal(0.3f, shown.G, 0.001f);
        Assert.Equal(0.78f, shown.B, 0.001f);
        Assert.Equal(0.35f, painted.GetFloat("_Smoothness"));
        Assert.Equal(0.5f, painted.GetFloat("_Fade"));
        Assert.Same(held, body.GetPropertyBlock(1));
        Assert.False(held.HasProperty("_BaseColor"));
        Assert.False(held.HasProperty("_Smoothness"));
    }
}
