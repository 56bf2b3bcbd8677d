/*
 * Checks when the draw list reports that the UI hides the whole screen (CoversScreen) or dims it
 * (DimsScreen). Each test starts from Backdrop, a stretched, opaque, untextured box, varies the
 * window size, opacity or shape, runs a frame and reads the flags. Both flags describe the frame
 * just drawn, so a change to the backdrop shows in them only after the next Frame.
 */
using System.Numerics;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class ScreenCoverTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1919, 1079)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    [InlineData(720, 1600)]
    public void A_stretched_opaque_backdrop_covers_a_window_of_any_size(int width, int height)
    {
        // Sizes such as 1919x1079 give a canvas scale that is not a whole number, so the
        // backdrop's pixel edges come out of rounded arithmetic and must still count as reaching
        // the window's.
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(width, height);
        Backdrop(ui);
        ui.Frame();

        Assert.True(ui.Ui.DrawList.CoversScreen);
    }

    /// <summary>
    /// Each entry spoils one thing in a backdrop that would otherwise cover; its text is the
    /// message shown when the assertion fails.
    /// </summary>
    public static TheoryData<string, Action<Canvas, Image>> SeeThrough =>
        new()
        {
            { "group half faded", (canvas, _) => canvas.Object.AddComponent<CanvasGroup>().Alpha = 0.5f },
            { "colour not opaque", (_, image) => image.Color = new UiColor(0f, 0f, 0f, 0.99f) },
            { "rounded corners", (_, image) => image.CornerRadius = 4f },
            { "textured", (_, image) => image.Texture = "ui/panel.png" },
            { "partly filled", (_, image) => (image.Type, image.FillAmount) = (ImageType.Filled, 0.9f) },
            { "inset by a few pixels", (_, image) => image.GetComponent<UiRect>()!.Stretch(4f) },
            { "canvas disabled", (canvas, _) => canvas.Enabled = false },
            {
                "turned a little",
                (_, image) => image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f)
            },
        };

    [Theory]
    [MemberData(nameof(SeeThrough))]
    public void A_backdrop_that_lets_anything_through_does_not_cover(string why, Action<Canvas, Image> change)
    {
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(1920, 1080);
        change(ui.Canvas, Backdrop(ui));
        ui.Frame();

        Assert.False(ui.Ui.DrawList.CoversScreen, why);
    }

    [Fact]
    public void The_cover_lasts_only_for_the_frames_in_which_it_is_drawn()
    {
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(1920, 1080);
        var group = ui.Canvas.Object.AddComponent<CanvasGroup>();
        Backdrop(ui);
        ui.Frame();
        Assert.True(ui.Ui.DrawList.CoversScreen);

        // The fade is on the canvas's group and not on the image, whose own colour stays opaque.
        group.Alpha = 0.75f;
        ui.Frame();
        Assert.False(ui.Ui.DrawList.CoversScreen);

        group.Alpha = 1f;
        ui.Frame();
        Assert.True(ui.Ui.DrawList.CoversScreen);
    }

    // Behind a panel that holds the game the view is dimmed, not hidden: what is drawn over the view for the player
    // alone gives way under a backdrop of half opacity or more, and only one that spreads over the whole window.
    [Theory]
    [InlineData(0.62f, 0f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0.86f, 4f, false)]
    public void A_backdrop_of_half_opacity_or_more_over_the_whole_window_dims_it(float opacity, float inset, bool dims)
    {
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(1280, 720);
        var image = Backdrop(ui);
        image.Color = new UiColor(0.02f, 0.03f, 0.06f, opacity);
        image.GetComponent<UiRect>()!.Stretch(inset);
        ui.Frame();
        Assert.Equal(dims, ui.Ui.DrawList.DimsScreen);
        // Only the fully opaque row without an inset both dims and covers; 0.5 and 0.62 dim
        // without covering, and 0.86 does neither because of its gap of 4 units.
        Assert.Equal(opacity >= 1f && dims, ui.Ui.DrawList.CoversScreen);

        ui.Canvas.Enabled = false;
        ui.Frame();
        Assert.False(ui.Ui.DrawList.DimsScreen);
    }

    private static Image Backdrop(UiFixture ui)
    {
        var image = ui.Box("Backdrop", 0, 0, 0, 0).GetComponent<Image>()!;
        // Stretching to the canvas replaces the zero size the box was made with.
        image.GetComponent<UiRect>()!.Stretch();
        image.Color = new UiColor(0.07f, 0.045f, 0.03f, 1f);
        return image;
    }
}
