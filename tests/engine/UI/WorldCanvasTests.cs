/*
 * Checks canvases that stand in the world: how they take clicks, when a view sees them, and how
 * they are painted. The signs are 200 by 100 units; where scaled by 0.01 they measure 2 by 1 m,
 * centred on their object. Hit tests use a fake camera with parallel rays, while painting depends
 * on a real camera tagged as the main one. The fixture's overlay canvas is switched off each time
 * so that it adds no hits or drawings.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class WorldCanvasTests
{
    /// <summary>A camera at the origin looking along +z, one window pixel a centimetre off the axis.</summary>
    private sealed class StraightCamera(SceneObject? behind) : IWorldPointerRaycaster
    {
        public bool Raycast(Vector2 screenPixels, out WorldHit hit)
        {
            // The wall is reported 10 m away whatever the pixel, behind a sign at 5 m. Without a
            // wall there is no hit.
            hit = behind is null ? default : new WorldHit(behind, 10f, new Vector3(0, 0, 10), -Vector3.UnitZ);
            return behind is not null;
        }

        public bool ScreenRay(Vector2 screenPixels, out Vector3 origin, out Vector3 direction)
        {
            // Rays run parallel and only their origin moves: pixel (640, 360) starts at the
            // world's origin, and pixel (740, 360) one metre along x.
            origin = new Vector3((screenPixels.X - 640f) * 0.01f, (screenPixels.Y - 360f) * 0.01f, 0f);
            direction = Vector3.UnitZ;
            return true;
        }
    }

    [Fact]
    public void A_world_canvas_takes_hits_where_the_camera_ray_meets_its_plane_before_the_world_behind_it()
    {
        using var ui = new UiFixture();
        ui.Canvas.Enabled = false;
        var wall = new SceneObject(ui.World, "Wall");
        var wallClicks = 0;
        wall.AddComponent<ClickCounter>().Clicked = () => wallClicks++;
        ui.Ui.WorldRaycaster = new StraightCamera(wall);
        var sign = new SceneObject(ui.World, "Sign");
        sign.Transform.Position = new Vector3(0f, 0f, 5f);
        sign.Transform.LocalScale = new Vector3(0.01f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200f, 100f);
        var button = ui.Box("Press", 50, 25, 100, 50, sign.Transform);
        var clicks = 0;
        button.AddComponent<Button>().Clicked += () => clicks++;

        // The button spans -0.5..0.5 m by -0.25..0.25 m on the sign: 50 by 25 pixels off the window's centre.
        ui.Click(640 + 20, 360 + 10);
        // 80 pixels is 0.8 m, still on the sign but outside the button, so the click goes through
        // to the wall. The first click met the sign at (0.2, 0.1), inside the button, and must not
        // reach the wall as well.
        ui.Click(640 + 80, 360);
        Assert.Equal(1, clicks);
        Assert.Equal(1, wallClicks);
    }

    /// <summary>
    /// At x 5.5 the sign spans 4.5 to 6.5 m and still crosses the view's edge near 4.9; at 6.5 it
    /// starts at 5.5 and is wholly outside. At z -5 it stands behind the eye.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(0f, -5f, false)]
    [InlineData(5.5f, 5f, true)]
    [InlineData(6.5f, 5f, false)]
    public void A_world_canvas_is_seen_while_any_of_its_rectangle_lies_in_the_view(float x, float z, bool seen)
    {
        using var ui = new UiFixture();
        ui.Canvas.Enabled = false;
        var sign = new SceneObject(ui.World, "Sign");
        sign.Transform.Position = new Vector3(x, 0f, z);
        sign.Transform.LocalScale = new Vector3(0.01f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200f, 100f);
        ui.Box("Board", 0, 0, 200, 100, sign.Transform);
        ui.Frame();

        // Looking along +z, the view is about 4.9 m to either side at 5 m; the sign is 2 m wide.
        var view = Frustum.FromViewProjection(
            Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY)
                * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f)
        );
        Assert.Equal(seen, Assert.Single(ui.Ui.WorldDrawings).IsSeenBy(view));
    }

    [Fact]
    public void A_world_canvas_turned_into_an_overlay_leaves_the_world_drawings_and_frames_allocate_nothing()
    {
        using var ui = new UiFixture();
        ui.Canvas.Enabled = false;
        var sign = new SceneObject(ui.World, "Sign");
        var canvas = sign.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200f, 100f);
        ui.Box("Board", 0, 0, 200, 100, sign.Transform);
        ui.Frame();
        // Confirms the sign was listed as a world drawing first, or the empty list at the end
        // would prove nothing.
        Assert.Single(ui.Ui.WorldDrawings);

        canvas.Mode = CanvasMode.ScreenOverlay;
        ui.Frame();
        // The second frame lets the change of mode settle, so the measured frame is a steady one.
        ui.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(ui.Ui.WorldDrawings);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_world_canvas_is_painted_apart_from_overlays_in_pixels_that_map_onto_its_plane_and_grow_as_the_eye_nears()
    {
        using var ui = new UiFixture();
        ui.Canvas.Enabled = false;
        // Left at the world's origin, so the eye starts 5 m from the sign.
        var eye = new SceneObject(ui.World, "Eye") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var sign = new SceneObject(ui.World, "Sign");
        sign.Transform.Position = new Vector3(0f, 0f, 5f);
        sign.Transform.LocalScale = new Vector3(0.01f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(200f, 100f);
        ui.Box("Board", 50, 25, 100, 50, sign.Transform);
        ui.Label("Name", 50, 25, 100, 50, sign.Transform).GetComponent<Text>()!.Value = "Desk";
        ui.Frame();

        // World canvases are painted into lists of their own, never into the overlay's.
        Assert.Empty(ui.Ui.DrawList.Items);
        var far = Assert.Single(ui.Ui.WorldDrawings);
        var board = far.List.Items.First(item => item.Kind != UiDrawItemKind.Glyphs);
        // The board spans -0.5..0.5 m by -0.25..0.25 m on the sign, whatever scale it was painted at.
        var corner = Vector3.Transform(new Vector3(board.Rect.X, board.Rect.Y, 0f), far.PixelsToWorld);
        var opposite = Vector3.Transform(new Vector3(board.Rect.Right, board.Rect.Top, 0f), far.PixelsToWorld);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.25f, 5f), corner) < 1e-4f, $"{corner}");
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.25f, 5f), opposite) < 1e-4f, $"{opposite}");
        // Kept as a number before the eye moves, because the next frame paints the sign again.
        var farText = far.List.Items.First(item => item.Kind == UiDrawItemKind.Glyphs).PixelSize;

        eye.Transform.Position = new Vector3(0f, 0f, 2.5f);
        ui.Frame();
        var near = ui.Ui.WorldDrawings[0].List.Items.First(item => item.Kind == UiDrawItemKind.Glyphs).PixelSize;
        // Halving the distance from 5 m to 2.5 m doubles the size the text is painted at, which
        // keeps it sharp up close.
        Assert.Equal(farText * 2f, near, 3);
        Assert.Equal(0, Allocations.FewestPerRound(ui.Frame));

        // Disabling the canvas takes its drawing off the list once the next frame has run.
        canvas.Enabled = false;
        ui.Frame();
        Assert.Empty(ui.Ui.WorldDrawings);
    }

    /// <summary>
    /// Passes clicks that reach the object in the world to the test's own action; with none set a
    /// click does nothing.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public Action? Clicked;

        public void OnPointerClick(PointerEvent pointer) => Clicked?.Invoke();
    }
}
