/*
 * Pins down how a camera maps between world, viewport and screen, how cameras are ordered, and
 * when one draws into a texture. The tests build on one camera with round numbers, so the expected
 * points can be worked out by hand. Projection tests compare points within a small distance, while
 * the texture tests pass frame numbers in directly and need no rendering.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Sets the screen to 1600 by 800, an aspect of 2, and the vertical view to 90 degrees. At
    /// depth z the view therefore reaches z up and down and 2z to each side, the numbers the tests
    /// below count on.
    /// </summary>
    private static Camera MakeCamera(World world)
    {
        var system = RenderSystem.For(world);
        system.ScreenWidth = 1600;
        system.ScreenHeight = 800;
        var camera = new SceneObject(world, "eye").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// At depth 4 the view is 4 high and 8 wide from its centre, so x = -4 is half way to the left
    /// edge: 0.5 - 0.5 * 4/8 = 0.25. The third value returned is the depth itself, not scaled to
    /// 0..1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 0.5f, 0.5f)]
    [InlineData(0f, 4f, 4f, 0.5f, 1f)]
    [InlineData(8f, 0f, 4f, 1f, 0.5f)]
    [InlineData(-4f, -2f, 4f, 0.25f, 0.25f)]
    // Behind the camera x and y are divided by the negative depth, so the point lands mirrored.
    [InlineData(4f, 2f, -4f, 0.25f, 0.25f)]
    public void World_to_viewport_divides_by_signed_depth_from_the_bottom_left(
        float x,
        float y,
        float z,
        float u,
        float v
    )
    {
        using var world = new World();
        var camera = MakeCamera(world);
        Near(new Vector3(u, v, z), camera.WorldToViewportPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void Viewport_points_and_rays_go_back_to_the_world_through_a_turned_and_moved_camera()
    {
        using var world = new World();
        var camera = MakeCamera(world);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.Rotation = Rotation3.Euler(20f, 35f, 0f);
        var point = new Vector3(2.5f, 1.2f, 9f);
        var viewport = camera.WorldToViewportPoint(point);
        Near(point, camera.ViewportToWorldPoint(viewport));

        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Near(camera.Transform.Forward, ray.Direction);

        var corner = camera.ScreenPointToRay(Vector2.Zero);
        // The corner ray is turned back into the camera's own axes, where bottom left means
        // negative x and y whatever way the camera faces.
        var local = camera.Transform.InverseTransformDirection(corner.Direction);
        Assert.True(local.X < 0f && local.Y < 0f && local.Z > 0f, $"bottom-left ray points {local}");
        Near(
            new Vector3(1600f, 800f, viewport.Z),
            camera.WorldToScreenPoint(camera.ViewportToWorldPoint(viewport with { X = 1f, Y = 1f }))
        );
    }

    [Fact]
    public void A_target_texture_sets_the_aspect_and_an_orthographic_camera_shows_its_size()
    {
        using var world = new World();
        var camera = MakeCamera(world);
        // The 200 by 100 texture gives an aspect of 2, and the orthographic size is half the
        // height, so the view reaches 2 up and 4 sideways. The point (4, 2) thus lands on the top
        // right corner, at depth 5 as at any other.
        camera.TargetTexture = new RenderTexture(200, 100);
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        Assert.Equal(2f, camera.Aspect, 4);
        Near(new Vector3(1f, 1f, 5f), camera.WorldToViewportPoint(new Vector3(4f, 2f, 5f)));
    }

    [Fact]
    public void Cameras_are_kept_in_depth_order_and_the_tagged_screen_camera_is_main()
    {
        using var world = new World();
        var system = RenderSystem.For(world);
        var late = MakeCamera(world);
        late.Depth = 5f;
        var early = new SceneObject(world, "early").AddComponent<Camera>();
        Assert.Equal([early, late], system.Cameras);
        // Changing the depth of a camera already listed must move it in the list. With no tag set,
        // the main camera is then the one of greater depth; the tag below overrides that.
        early.Depth = 9f;
        Assert.Equal([late, early], system.Cameras);
        Assert.Same(early, system.MainCamera);
        late.Object.Tag = Camera.MainCameraTag;
        Assert.Same(late, system.MainCamera);
    }

    [Theory]
    // Frame 10 is asked; the texture was last shown in the frame given (-1: never).
    [InlineData(TextureRefresh.EveryFrame, -1, true)]
    [InlineData(TextureRefresh.WhenShown, -1, false)]
    [InlineData(TextureRefresh.WhenShown, 10, true)]
    // A material shows its texture while the scene draws, after the texture cameras: the frame before counts.
    [InlineData(TextureRefresh.WhenShown, 9, true)]
    [InlineData(TextureRefresh.WhenShown, 8, false)]
    public void A_texture_camera_draws_every_frame_or_only_while_its_texture_is_shown(
        TextureRefresh refresh,
        int shownInFrame,
        bool draws
    )
    {
        using var world = new World();
        var camera = MakeCamera(world);
        camera.TargetTexture = new RenderTexture(32, 32);
        camera.TextureRefresh = refresh;
        // A value of -1 leaves the texture unmarked, which is the never-shown case.
        if (shownInFrame >= 0)
            camera.TargetTexture.MarkShown(shownInFrame);

        Assert.Equal(draws, camera.TakesTextureDraw(10));
    }

    [Fact]
    public void A_texture_never_shown_does_not_count_as_shown_in_the_first_frames()
    {
        using var world = new World();
        var camera = MakeCamera(world);
        camera.TargetTexture = new RenderTexture(32, 32);
        camera.TextureRefresh = TextureRefresh.WhenShown;

        // A texture counts as shown in the frame asked or the one before, so frame 0 would accept
        // -1 and frame 1 would accept 0. Neither number may therefore stand for "never shown".
        Assert.False(camera.TakesTextureDraw(0));
        Assert.False(camera.TakesTextureDraw(1));
    }

    [Fact]
    public void A_requested_draw_happens_once_and_a_screen_camera_never_takes_a_texture_draw()
    {
        using var world = new World();
        var camera = MakeCamera(world);
        // A request does not make a camera without a target texture take a texture draw.
        camera.RequestDraw();
        Assert.False(camera.TakesTextureDraw(1));

        camera.TargetTexture = new RenderTexture(32, 32);
        camera.TextureRefresh = TextureRefresh.WhenShown;
        camera.RequestDraw();
        // The texture was never shown, so the request alone can give true here. Asking uses the
        // request up: the call changes state, and the next frame gets false.
        Assert.True(camera.TakesTextureDraw(2));
        Assert.False(camera.TakesTextureDraw(3));
    }
}
