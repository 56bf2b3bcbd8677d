/*
 * Checks that a material set on an image reaches the UI draw list as the same object, and is gone
 * from it once cleared.
 */
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class ImageMaterialTests
{
    [Fact]
    public void An_image_hands_its_own_material_instance_with_its_current_values_to_the_draw_list()
    {
        using var ui = new UiFixture();
        var image = ui.Box("Frost", 0f, 0f, 200f, 100f).GetComponent<Image>()!;
        var material = new Material("UiFrost", "Frost");
        image.MaterialInstance = material;
        // Set after the material was assigned, so 0.25 turns up below only if the image hands on
        // the live instance and not a copy taken at assignment.
        material.Values.SetFloat("_Progress", 0.25f);
        ui.Frame();

        var drawn = Assert.Single(ui.Ui.DrawList.Items, item => item.MaterialInstance is not null);
        Assert.Same(material, drawn.MaterialInstance);
        Assert.True(drawn.MaterialInstance!.Values.TryGetFloat(ShaderProperty.ToId("_Progress"), out var progress));
        Assert.Equal(0.25f, progress);

        image.MaterialInstance = null;
        ui.Frame();
        Assert.DoesNotContain(ui.Ui.DrawList.Items, item => item.MaterialInstance is not null);
    }
}
