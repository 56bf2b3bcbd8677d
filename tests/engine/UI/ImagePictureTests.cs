/*
 * Checks the run-time picture an image may carry: it reaches the draw list by reference, gives way
 * to the content texture when cleared, and has its render texture marked with the frame in which
 * the UI drew it.
 */
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class ImagePictureTests
{
    [Fact]
    public void An_image_hands_its_run_time_picture_to_the_draw_list_and_a_cleared_one_draws_its_content_texture_again()
    {
        using var ui = new UiFixture();
        var image = ui.Box("Preview", 10, 10, 80, 80).GetComponent<Image>()!;
        image.Texture = "icons/placeholder.png";
        var target = new RenderTexture(64, 32, name: "preview");
        image.Picture = target;
        ui.Frame();
        var drawn = Assert.Single(ui.Ui.DrawList.Items, item => item.Kind == UiDrawItemKind.Quad);
        Assert.Same(target, drawn.Picture);

        image.Picture = null;
        ui.Frame();
        drawn = Assert.Single(ui.Ui.DrawList.Items, item => item.Kind == UiDrawItemKind.Quad);
        Assert.Null(drawn.Picture);
        Assert.Equal("icons/placeholder.png", drawn.Texture);
    }

    [Fact]
    public void A_render_texture_counts_as_shown_only_in_frames_whose_ui_draws_it()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Preview", 10, 10, 80, 80);
        var target = new RenderTexture(64, 64, name: "preview");
        box.GetComponent<Image>()!.Picture = target;
        // A target that no frame has drawn yet reads -1.
        Assert.Equal(-1, target.LastShownFrame);

        ui.Frame();
        var shown = target.LastShownFrame;
        Assert.Equal(ui.World.Time.Frame, shown);

        box.SetActive(false);
        // Two more frames advance the frame count, so an unchanged mark shows that an inactive box
        // no longer refreshes it.
        ui.Frame();
        ui.Frame();
        Assert.Equal(shown, target.LastShownFrame);

        box.SetActive(true);
        // The box is active again here, so only the disabled canvas can keep it from being drawn.
        ui.Canvas.Enabled = false;
        ui.Frame();
        Assert.Equal(shown, target.LastShownFrame);
    }
}
