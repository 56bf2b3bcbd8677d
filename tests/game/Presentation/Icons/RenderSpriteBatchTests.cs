/*
 * Checks how RenderSpriteBatch fits an orthographic camera around an object and renders it to a
 * PNG file. The bounds of an object go into SetupCameraToBounds, and the tests read the camera
 * afterwards. The shared texture is square, so width and height weigh the same in the fit. For the
 * render itself a backend records what the camera held at the moment of drawing, because those
 * values are put back before the call returns.
 */
using System.Numerics;
using CodeBase.Icons;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Tests;

namespace Rimehall.Game.Tests.Presentation.Icons;

public sealed class RenderSpriteBatchTests : IDisposable
{
    private readonly World _world = new();
    private readonly RenderSpriteBatch _batch;
    private readonly Camera _camera;

    public RenderSpriteBatchTests()
    {
        var rig = new SceneObject(_world, "Icons");
        _batch = rig.AddComponent<RenderSpriteBatch>();
        // Kept outside the batch's own object, whose direct children are the items to render.
        _camera = new SceneObject(_world, "Icon camera").AddComponent<Camera>();
        _batch.renderCamera = _camera;
        _batch.renderTexture = new RenderTexture(64, 64);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_object_without_renderers_is_a_zero_box_and_the_camera_keeps_a_least_size()
    {
        var empty = new SceneObject(_world, "Empty");
        empty.Transform.Position = new Vector3(1, 2, 3);
        var box = RenderSpriteBatch.CalculateBounds(empty);
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), box);
        _batch.SetupCameraToBounds(box);
        Assert.True(_camera.Orthographic);
        // A box without size would give a camera of size zero, so half the extent is held at 0.01
        // or more before the 1.25 margin is applied.
        Assert.Equal(0.01f * 1.25f, _camera.OrthographicSize, 6);
        // The camera stands 10 units back along z, 3 − 10 = −7, which puts the object halfway to
        // the far plane at 20.
        Assert.Equal(new Vector3(1, 2, -7), _camera.Transform.Position);
        Assert.Equal(20f, _camera.FarClip);
    }

    [Fact]
    public void A_wide_flat_object_on_a_square_texture_is_fitted_by_its_width()
    {
        var plank = new SceneObject(_world, "Plank");
        plank.AddComponent<MeshRenderer>().Mesh = Box(new Vector3(2, 0.25f, 0.1f));
        var child = new SceneObject(_world, "Hidden");
        child.Transform.SetParent(plank.Transform);
        // Were the hidden child counted, its half size of 20 would give a camera size of 25.
        child.AddComponent<MeshRenderer>().Mesh = Box(new Vector3(20, 20, 20));
        child.SetActive(false);

        var box = RenderSpriteBatch.CalculateBounds(plank);
        _batch.SetupCameraToBounds(box);
        // The plank is 4 wide and 0.5 high: its width asks for 1.25 × 2 = 2.5, its height for only
        // 0.3125.
        Assert.Equal(1.25f * 4f / 2f, _camera.OrthographicSize, 3);
    }

    /// <summary>
    /// Takes half extents; two opposite corners already span the box, and the third only completes
    /// a triangle.
    /// </summary>
    private static Mesh Box(Vector3 half)
    {
        var mesh = new Mesh { Vertices = [-half, half, new Vector3(half.X, -half.Y, half.Z)] };
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }

    [Fact]
    public void After_a_render_the_camera_and_the_active_target_are_as_before()
    {
        var system = RenderSystem.For(_world);
        var backend = new PictureBackend();
        system.Backend = backend;
        var elsewhere = new RenderTexture(8, 8);
        // A target, a null texture and a sky clear that differ from what the render needs, so a
        // missed restore shows up.
        system.ActiveTarget = elsewhere;
        _camera.TargetTexture = null;
        _camera.ClearMode = CameraClearMode.Sky;
        var file = Path.Combine(Path.GetTempPath(), $"icon-{Guid.NewGuid():N}.png");
        try
        {
            _batch.RenderToPng(file);
            Assert.True(backend.Rendered);
            // The background must be fully transparent while drawing, so that the icon has no
            // backdrop.
            Assert.Equal(0f, backend.BackgroundAlpha);
            Assert.Same(elsewhere, system.ActiveTarget);
            Assert.Null(_camera.TargetTexture);
            Assert.Equal(CameraClearMode.Sky, _camera.ClearMode);
            // Decoding the written file shows that it is a real image of the texture's size.
            var picture = Texture2D.FromImageFile(File.ReadAllBytes(file));
            Assert.Equal((64, 64), (picture.Width, picture.Height));
        }
        finally
        {
            File.Delete(file);
            system.Backend = null;
        }
    }

    [Fact]
    public void Forbidden_file_name_characters_become_underscores_and_the_driver_does_nothing()
    {
        Assert.Equal("Icon_a_b", RenderSpriteBatch.MakeSafeFileName("Icon_a/b"));
        // The batch's own transform is not an item, so it is refused.
        Assert.False(_batch.RenderOneItem(_batch.Transform));
        new SceneObject(_world, "Key").Transform.SetParent(_batch.Transform);
        Assert.Single(_batch.GetDirectChildren());
    }

    private sealed class PictureBackend : StandInRenderBackend
    {
        public bool Rendered { get; private set; }

        /// <summary>
        /// Starts at −1, so the check for zero can't pass unless a camera was drawn.
        /// </summary>
        public float BackgroundAlpha { get; private set; } = -1f;

        public override void RenderCamera(Camera camera)
        {
            // True only if the batch had set its texture on the camera before drawing.
            Rendered = camera.TargetTexture is not null;
            BackgroundAlpha = camera.BackgroundColor.A;
        }

        /// <summary>
        /// Supplies clear pixels in place of a real read-back, so the PNG has something to encode.
        /// </summary>
        public override void ReadPixels(RenderTexture source, Texture2D destination) => destination.Fill(Rgba.Clear);
    }
}
