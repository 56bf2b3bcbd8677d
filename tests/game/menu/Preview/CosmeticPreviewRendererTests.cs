/*
 * Exercises the renderer that shows a single model in its own texture: framing, lighting, orbit,
 * zoom, pan and cleanup. Tests show a named model through the shared rig, apply gestures and read
 * back the angles, pivot and camera distance. Showing a model fits the camera to its bounds, and
 * the zoom multiplier then scales that fitted distance without changing it. Clearing or showing
 * again resets different parts of the view, so the order of calls within a test matters.
 */
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Menu.Preview;

public sealed class CosmeticPreviewRendererTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void The_rig_renders_into_its_own_square_texture_and_releases_it_with_the_camera_target()
    {
        using var rig = new PreviewRig();
        var texture = rig.Renderer.RenderTexture!;

        Assert.Equal((800, 800, 16), (texture.Width, texture.Height, texture.DepthBits));
        Assert.Same(texture, rig.Camera.TargetTexture);
        Assert.False(rig.Camera.AllowHdr);
        Assert.False(rig.Camera.AllowAntialiasing);

        // The camera's target is checked after one more frame, once the destruction has been
        // carried out.
        rig.World.Destroy(rig.Renderer);
        rig.Frame();
        Assert.Null(rig.Camera.TargetTexture);
    }

    [Fact]
    public void The_camera_draws_only_while_its_texture_is_shown_and_once_for_each_new_or_cleared_model()
    {
        using var rig = new PreviewRig();
        var frame = rig.World.Time.Frame;
        Assert.Equal(TextureRefresh.WhenShown, rig.Camera.TextureRefresh);
        // This first take uses up any draw still pending from the rig's setup, so that the checks
        // below start from none.
        rig.Camera.TakesTextureDraw(frame);
        Assert.False(rig.Camera.TakesTextureDraw(frame));

        // The frame number stays the same throughout, so a new draw can come only from the model
        // change, and the second take shows that it is granted once.
        rig.Show("box");
        Assert.True(rig.Camera.TakesTextureDraw(frame));
        Assert.False(rig.Camera.TakesTextureDraw(frame));
        rig.Renderer.Clear();
        Assert.True(rig.Camera.TakesTextureDraw(frame));
        Assert.False(rig.Camera.TakesTextureDraw(frame));

        // Marking the texture as shown allows a draw even though the model has not changed.
        rig.Renderer.RenderTexture!.MarkShown(frame);
        Assert.True(rig.Camera.TakesTextureDraw(frame));
    }

    [Fact]
    public void A_model_is_framed_from_its_bounds_and_the_field_of_view_with_the_padding()
    {
        using var rig = new PreviewRig();
        rig.Show("box");

        // Half height 1 over tan(30 degrees), plus the near half depth, times the padding.
        var expected = (0.25f + 1f / MathF.Tan(MathF.PI / 6f)) * 1.08f;
        Assert.Equal(expected, rig.Renderer.BaseDistance, Tolerance);
        Assert.Equal(expected, rig.CameraDistance, Tolerance);
        var centre = rig.Renderer.ModelBounds.Center;
        // The model stays at its local origin and the pivot moves to the bounds centre instead, so
        // the camera has to look at the pivot.
        Assert.Equal(Vector3.Zero, rig.Renderer.Instance!.Transform.LocalPosition);
        Assert.Equal(centre, rig.Renderer.previewPivot!.Position);
        Assert.True(
            Vector3.Dot(rig.Camera.Transform.Forward, Vector3.Normalize(centre - rig.Camera.Transform.Position))
                > 0.999f
        );
    }

    [Fact]
    public void A_shown_model_takes_the_baked_light_at_the_ambient_source_and_keeps_the_rigs_own_without_one()
    {
        var hall = new Rgba(0.75f, 0.5f, 0.25f);
        using var rig = new PreviewRig();
        // The probes cover x from -2 to 2, y from 0 to 3 and z from 8 to 12. The host at (0, 0,
        // 10) lies within them, and the stray at y = -60 lies far outside.
        var probes = LightProbeGrid.Around(Bounds.FromMinMax(new Vector3(-2f, 0f, 8f), new Vector3(2f, 3f, 12f)));
        for (var i = 0; i < probes.Count; i++)
            probes.Set(i, ProbeLight.Even(hall));
        RenderSystem.For(rig.World).AddProbes(probes);

        rig.Show("box");
        Assert.Null(rig.Renderer.Instance!.GetComponent<Renderer>()!.AmbientProbe);

        var host = new SceneObject(rig.World, "Host");
        host.Transform.Position = new Vector3(0f, 0f, 10f);
        rig.Renderer.ambientFrom = host.Transform;
        // The model is shown again after each change of source, and the probe is then read from
        // the new instance.
        rig.Show("box");
        var probe = Assert.NotNull(rig.Renderer.Instance!.GetComponent<Renderer>()!.AmbientProbe);
        // The probes hold the same light in every direction, so up and forward must both give the
        // hall's colour.
        Assert.Equal(hall.ToVector4(), probe.Up.ToVector4());
        Assert.Equal(hall.ToVector4(), probe.Forward.ToVector4());

        // An object outside every baked light is named in a warning, and the model keeps the rig's lights.
        var stray = new SceneObject(rig.World, "Stray");
        stray.Transform.Position = new Vector3(0f, -60f, 0f);
        rig.Renderer.ambientFrom = stray.Transform;
        rig.Show("box");
        Assert.Null(rig.Renderer.Instance!.GetComponent<Renderer>()!.AmbientProbe);
        Assert.Contains(rig.World.Log.Entries, e => e.Message.Contains("no baked light at 'Stray'"));
    }

    [Fact]
    public void A_model_without_enabled_renderers_is_framed_as_a_unit_box_around_its_position()
    {
        using var rig = new PreviewRig();
        // Without an enabled renderer there are no bounds to measure, so a box of size one around
        // the model's position keeps the camera distance usable.
        rig.Show("bare");

        var bounds = rig.Renderer.ModelBounds;
        Assert.Equal(rig.Renderer.Instance!.Transform.Position, bounds.Center);
        Assert.Equal(Vector3.One, bounds.Size);
    }

    [Fact]
    public void Orbiting_stops_at_the_pitch_limits_and_zooming_at_its_multipliers_and_the_closest_distance()
    {
        using var rig = new PreviewRig();
        rig.Show("box");
        var fitted = rig.Renderer.BaseDistance;

        // Dragging turns 0.2 degrees per pixel: 50 pixels give a yaw of 10. Vertical drag is
        // inverted, so -10,000 would give a pitch of 2000, which is held at 80.
        rig.Renderer.Rotate(new Vector2(50f, -10_000f));
        Assert.Equal((10f, 80f), (rig.Renderer.Yaw, rig.Renderer.Pitch));
        rig.Renderer.Rotate(new Vector2(0f, 10_000f));
        Assert.Equal(-80f, rig.Renderer.Pitch);

        // One unit of zoom adds 0.1 to the multiplier, so 100 would reach 11 and is held at 2.5;
        // -100 is then held at 0.5.
        rig.Renderer.Zoom(100f);
        Assert.Equal((2.5f, 2.5f * fitted), (rig.Renderer.ZoomMultiplier, rig.CameraDistance), new NearPair());
        rig.Renderer.Zoom(-100f);
        Assert.Equal((0.5f, 0.5f * fitted), (rig.Renderer.ZoomMultiplier, rig.CameraDistance), new NearPair());
        Assert.Equal(fitted, rig.Renderer.BaseDistance);

        // At half the fitted distance the camera would stand about 1.07 away, so the minimum of 5
        // wins. Zooming by zero changes no multiplier but applies the new limit.
        rig.Renderer.minCameraDistance = 5f;
        rig.Renderer.Zoom(0f);
        Assert.Equal(5f, rig.CameraDistance, Tolerance);
    }

    [Fact]
    public void Gestures_without_a_model_or_a_pan_without_permission_change_nothing_and_clear_keeps_the_angles()
    {
        using var rig = new PreviewRig();
        // No model has been shown yet, so the gestures must leave the starting view of yaw 0,
        // pitch 0 and multiplier 1 untouched.
        rig.Renderer.Rotate(new Vector2(100f, 100f));
        rig.Renderer.Zoom(3f);
        rig.Renderer.Pan(new Vector2(100f, 0f));
        Assert.Equal((0f, 0f, 1f), (rig.Renderer.Yaw, rig.Renderer.Pitch, rig.Renderer.ZoomMultiplier));

        rig.Show("box");
        rig.Renderer.Pan(new Vector2(100f, 40f));
        Assert.NotEqual(Vector3.Zero, rig.Renderer.PivotOffset);
        rig.Renderer.allowPan = false;
        var panned = rig.Renderer.PivotOffset;
        rig.Renderer.Pan(new Vector2(100f, 40f));
        Assert.Equal(panned, rig.Renderer.PivotOffset);

        // A drag of 100 pixels gives a yaw of 20. Clearing keeps that angle but drops the pan
        // offset, and only showing the next model brings the yaw back to 0.
        rig.Renderer.Rotate(new Vector2(100f, 0f));
        rig.Renderer.Clear();
        rig.Frame();
        Assert.Null(rig.Renderer.Instance);
        Assert.Equal(20f, rig.Renderer.Yaw);
        Assert.Equal(Vector3.Zero, rig.Renderer.PivotOffset);

        rig.Show("box");
        Assert.Equal(0f, rig.Renderer.Yaw);
        rig.Renderer.Rotate(new Vector2(100f, 100f));
        rig.Renderer.Zoom(5f);
        rig.Renderer.ResetView();
        Assert.Equal((0f, 0f, 1f), (rig.Renderer.Yaw, rig.Renderer.Pitch, rig.Renderer.ZoomMultiplier));
    }

    [Fact]
    public void A_model_without_a_head_keeps_its_orbit_centre_at_the_bounds_centre_at_every_zoom()
    {
        using var rig = new PreviewRig();
        rig.Show("box");
        var centre = rig.Renderer.ModelBounds.Center;

        // The deltas add up from 1, giving multipliers of 0.8, 0.5 and 1.5, so both closer and
        // farther views are covered.
        foreach (var delta in new[] { -2f, -3f, 10f })
        {
            rig.Renderer.Zoom(delta);
            Assert.Equal(centre, rig.Renderer.previewPivot!.Position);
        }
    }

    /// <summary>
    /// The shift to the head starts below a multiplier of 1 and is complete at 0.5: at 0.75 it is
    /// (1 - 0.75) / 0.5, or one half. The strength scales the result, so full zoom at strength 0.25
    /// goes a quarter of the way.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    public void Zooming_in_on_a_humanoid_glides_the_orbit_centre_from_the_middle_to_the_head(
        float zoom,
        float towardsHead,
        float strength
    )
    {
        using var rig = new PreviewRig(renderer => renderer.headZoomFocusStrength = strength);
        rig.Show("figure");
        var model = rig.Renderer.Instance!;
        // The humanoid map is assigned only after the model is shown, so the view is reset before
        // the fitted values are read.
        model.GetComponent<Animator>()!.Humanoid = HumanoidMap.Standard();
        rig.Renderer.ResetView();
        var fitted = rig.Renderer.BaseDistance;
        var centre = rig.Renderer.ModelBounds.Center;
        // The focus lies 0.05 above the head bone, not on the bone itself.
        var head = model.Transform.Find("Hips/Head")!.Position + new Vector3(0f, 0.05f, 0f);

        // Turns the wanted multiplier into a zoom delta: 0.75 becomes -2.5 and 2 becomes 10.
        rig.Renderer.Zoom((zoom - 1f) / 0.1f);

        var expected = Vector3.Lerp(centre, head, towardsHead);
        Assert.True(
            Vector3.Distance(expected, rig.Renderer.previewPivot!.Position) < Tolerance,
            $"pivot {rig.Renderer.previewPivot.Position}, expected {expected}"
        );
        // Moving the pivot towards the head must not refit the model; the distance still follows
        // the multiplier alone.
        Assert.Equal(fitted, rig.Renderer.BaseDistance);
        Assert.Equal(zoom * fitted, rig.CameraDistance, Tolerance);
    }

    [Fact]
    public void A_weapon_with_rigid_bodies_stays_still_in_the_preview()
    {
        using var rig = new PreviewRig();
        rig.Show("weapon");
        var model = rig.Renderer.Instance!;
        var start = model.Transform.Position;
        // Half a minute is not needed: thirty frames give a body that is not kinematic enough time
        // to fall and change the position.
        for (var i = 0; i < 30; i++)
            rig.Frame();

        Assert.All(
            model.GetComponentsInChildren<RigidBody>(includeInactive: true),
            body => Assert.True(body.IsKinematic)
        );
        // The count matters because the check above passes on an empty list; it proves that two
        // bodies were really examined.
        Assert.Equal(2, model.GetComponentsInChildren<RigidBody>(includeInactive: true).Count);
        Assert.Equal(start, model.Transform.Position);
    }

    /// <summary>
    /// Compares both numbers of a pair within the tolerance, as tuple equality would demand exact
    /// floats.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < Tolerance && MathF.Abs(a.Item2 - b.Item2) < Tolerance;

        /// <summary>
        /// Pairs that count as equal need equal hashes, and closeness cannot be hashed, so one
        /// constant serves for them all.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }
}
