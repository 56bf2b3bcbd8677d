/*
 * Checks how a fog volume takes over the scene's fog and the camera's background, and how both are
 * given back. The constructor puts a camera with the applier inside a volume whose fog differs
 * from the scene's in each blended value. Frame sets the volume's influence and steps the world
 * once, and the tests then read the scene's settings and the camera. The later tests walk the
 * camera through several volumes and change the scene's lighting while a volume is applied.
 */
using System.Numerics;
using CodeBase.Environment.Fog;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Presentation.Environment;

public sealed class FogVolumeApplierTests : IDisposable
{
    private readonly World _world = new();
    private readonly FogSettings _scene;
    private readonly Camera _camera;
    private readonly FogVolumeApplier _applier;
    private readonly FogVolume _volume;

    /// <summary>
    /// The scene and volume values lie a round distance apart, so a blend is easy to work out:
    /// density is 0.01 + 0.1 × influence, start is 10 × influence and end is 100 − 50 × influence.
    /// Camera and tank both stay where they are created, which puts the camera inside the 10-unit
    /// box from the first frame.
    /// </summary>
    public FogVolumeApplierTests()
    {
        _scene = RenderSystem.For(_world).Settings.Fog;
        _scene.Enabled = true;
        _scene.Mode = FogMode.Exponential;
        _scene.Color = new Rgba(0f, 0f, 0f, 1f);
        _scene.Density = 0.01f;
        _scene.StartDistance = 0f;
        _scene.EndDistance = 100f;
        var eye = new SceneObject(_world, "Eye");
        _camera = eye.AddComponent<Camera>();
        _camera.ClearMode = CameraClearMode.Sky;
        _applier = eye.AddComponent<FogVolumeApplier>();
        var tank = new SceneObject(_world, "Tank");
        _volume = tank.AddComponent<FogVolume>();
        _volume.Size = new Vector3(10, 10, 10);
        _volume.Fog.Color.Override(new Rgba(1f, 1f, 1f, 1f));
        _volume.Fog.Density.Override(0.11f);
        _volume.Fog.StartDistance.Override(10f);
        _volume.Fog.EndDistance.Override(50f);
        _volume.Fog.Mode.Override(FogMode.Linear);
        _volume.Fog.ReplaceSkybox.Override(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The applier works during the world step, so the influence has to be set before it. An
    /// influence of zero makes the volume let go even though the camera is still inside the box.
    /// </summary>
    private void Frame(float influence)
    {
        _volume.Fog.Influence.Override(influence);
        _world.Step(0.02f);
    }

    [Fact]
    public void Influence_moves_the_values_part_way_and_the_mode_switches_half_way_in()
    {
        // At 0.3 the density is 0.01 + 0.3 × 0.1 = 0.04 and the end is 100 − 0.3 × 50 = 85. A mode
        // can't be blended, so it stays the scene's own below one half.
        Frame(0.3f);
        Assert.Equal(0.3f, _scene.Color.R, 4);
        Assert.Equal(0.04f, _scene.Density, 4);
        Assert.Equal(3f, _scene.StartDistance, 4);
        Assert.Equal(85f, _scene.EndDistance, 4);
        Assert.Equal(FogMode.Exponential, _scene.Mode);
        // Exactly one half already counts as the volume's side.
        Frame(0.5f);
        Assert.Equal(FogMode.Linear, _scene.Mode);
        Assert.Equal(CameraClearMode.SolidColor, _camera.ClearMode);
        // The background takes the blended fog colour, so that distant fogged objects and the
        // emptied sky match.
        Assert.Equal(_scene.Color, _camera.BackgroundColor);
    }

    [Fact]
    public void Leaving_restores_what_was_captured_on_entry_exactly_whatever_changed_meanwhile()
    {
        _camera.BackgroundColor = new Rgba(0.1f, 0.2f, 0.3f);
        Frame(1f);
        // A direct write to the settings while the volume holds them is not taken as a new base:
        // leaving must bring back 0.01, not 0.9.
        _scene.Density = 0.9f;
        // The volume moves away instead of the camera; 100 units is far outside a box that reaches
        // 5 units from its centre.
        _volume.Transform.Position = new Vector3(100, 0, 0);
        _world.Step(0.02f);
        Assert.False(_applier.IsApplying);
        Assert.True(_scene.Enabled);
        Assert.Equal(FogMode.Exponential, _scene.Mode);
        // Compared without a tolerance, because the captured values must be put back as they were
        // and not blended back.
        Assert.Equal(0.01f, _scene.Density);
        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), _scene.Color);
        Assert.Equal((0f, 100f), (_scene.StartDistance, _scene.EndDistance));
        Assert.Equal(CameraClearMode.Sky, _camera.ClearMode);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f), _camera.BackgroundColor);
    }

    [Fact]
    public void Scene_fog_that_was_off_takes_the_volume_mode_at_once_and_is_off_again_after()
    {
        // Fog that is off has no curve worth keeping, so the volume's mode applies even at 0.1,
        // well below the half that otherwise switches it.
        _scene.Enabled = false;
        Frame(0.1f);
        Assert.True(_scene.Enabled);
        Assert.Equal(FogMode.Linear, _scene.Mode);
        Frame(0f);
        Assert.False(_scene.Enabled);
    }

    [Fact]
    public void An_end_before_the_start_ends_at_the_start_and_without_sky_replacement_the_camera_is_left_alone()
    {
        // At full influence the blended start is 10 and the blended end 5, so the end is raised to
        // 10.
        _volume.Fog.EndDistance.Override(5f);
        _volume.Fog.ReplaceSkybox.Override(false);
        _scene.EndDistance = 0f;
        Frame(1f);
        Assert.Equal(10f, _scene.EndDistance);
        Assert.Equal(CameraClearMode.Sky, _camera.ClearMode);
    }

    // The draw beneath a loading screen readies the programs of each fog curve the scene's air can take; walking
    // through every volume, one of them switched on later, never draws with a curve outside them.
    [Fact]
    public void Every_curve_the_volumes_give_the_scene_fog_in_play_is_among_those_gathered_at_load()
    {
        // With the scene's own fog off, the stretches between volumes draw without fog, which
        // counts as a curve of its own: null.
        _scene.Enabled = false;
        _volume.Fog.Mode.Override(FogMode.ExponentialSquared);
        _volume.Fog.Influence.Override(1f);
        var mist = new SceneObject(_world, "Mist").AddComponent<FogVolume>();
        mist.Transform.Position = new Vector3(30f, 0f, 0f);
        mist.Size = new Vector3(10f);
        mist.BlendDistance = 4f;
        mist.Fog.Influence.Override(1f);
        var night = new SceneObject(_world, "Cutscene");
        var air = new SceneObject(_world, "Night").AddComponent<FogVolume>();
        air.Transform.SetParent(night.Transform);
        air.Transform.Position = new Vector3(60f, 0f, 0f);
        air.Size = new Vector3(10f);
        air.Fog.Influence.Override(0.6f);
        air.Fog.Mode.Override(FogMode.Exponential);
        // Switched off with its parent, the night volume is out of play during the gathering and
        // must be found as a dormant one.
        night.SetActive(false);
        var unused = new SceneObject(_world, "Still").AddComponent<FogVolume>();
        unused.Transform.Position = new Vector3(90f, 0f, 0f);
        var system = RenderSystem.For(_world);
        var dormant = new List<FogVolume>();
        // Gathering comes before the night is switched on, so its curve has to be known ahead of
        // the walk that draws it.
        system.GatherDormant(_camera, new RenderList(), [], dormant);
        var gathered = new List<FogMode?>();
        system.GatherFogModes(dormant, gathered);

        night.SetActive(true);
        var drawn = new HashSet<FogMode?>();
        // Half-unit steps give each 10-unit box about twenty frames, so no volume on the path is
        // jumped over.
        for (var x = -10f; x <= 100f; x += 0.5f)
        {
            _camera.Transform.Position = new Vector3(x, 0f, 0f);
            _world.Step(0.02f);
            drawn.Add(_scene.Enabled ? _scene.Mode : null);
        }

        Assert.Equal([air], dormant);
        // SetEquals ignores repeats, so duplicates among the gathered modes are checked for here.
        Assert.Equal(gathered.Count, gathered.Distinct().Count());
        Assert.True(
            drawn.SetEquals(gathered),
            $"drawn [{string.Join(", ", drawn)}], gathered [{string.Join(", ", gathered)}]"
        );
    }

    [Fact]
    public void Disabling_the_applier_puts_the_scene_fog_back()
    {
        Frame(1f);
        // No world step follows, so switching the component off must itself restore the fog and
        // the camera.
        _applier.Enabled = false;
        Assert.Equal(0.01f, _scene.Density);
        Assert.Equal(CameraClearMode.Sky, _camera.ClearMode);
    }

    // A cutscene's night switched on inside a volume, and off again, must not be undone when the volume lets go.
    [Fact]
    public void A_lighting_changed_under_a_volume_is_what_the_volume_blends_from_and_leaves_behind()
    {
        Lighting("Level", new Rgba(0f, 0f, 0f, 1f), 0.01f, 100f);
        Frame(1f);
        // Switched on while the volume is fully applied, so the new lighting has to replace the
        // captured base without ending the blend.
        var holder = Lighting("Night", new Rgba(0f, 0f, 0.4f, 1f), 0.05f, 80f).Object;

        Frame(0.5f);
        // Blended from the night: 0.05 + 0.5 × (0.11 − 0.05) = 0.08, and blue 0.4 + 0.5 × 0.6 =
        // 0.7. From the level's values they would be 0.06 and 0.5.
        Assert.Equal(0.08f, _scene.Density, 4);
        Assert.Equal(0.7f, _scene.Color.B, 4);
        Frame(0f);
        Assert.False(_applier.IsApplying);
        Assert.Equal((true, FogMode.Exponential, 0.05f, 80f), Fog());
        Assert.Equal(new Rgba(0f, 0f, 0.4f, 1f), _scene.Color);

        // Switched off under the volume, the level's fog is the one left when the volume goes.
        Frame(1f);
        holder.SetActive(false);
        _applier.Enabled = false;
        Assert.Equal((true, FogMode.Exponential, 0.01f, 100f), Fog());
        // A second pass through the volume shows that the level's fog is also what gets captured
        // afresh.
        _applier.Enabled = true;
        Frame(1f);
        Frame(0f);
        Assert.Equal((true, FogMode.Exponential, 0.01f, 100f), Fog());
        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), _scene.Color);
    }

    /// <summary>
    /// The holder stays inactive until each field is set, so the lighting comes into force with its
    /// final values and not its defaults.
    /// </summary>
    private SceneLighting Lighting(string name, Rgba color, float density, float end)
    {
        var holder = new SceneObject(_world, name);
        holder.SetActive(false);
        var lighting = holder.AddComponent<SceneLighting>();
        lighting.Fog = true;
        lighting.FogMode = FogMode.Exponential;
        lighting.FogColor = color;
        lighting.FogDensity = density;
        lighting.FogStart = 0f;
        lighting.FogEnd = end;
        holder.SetActive(true);
        return lighting;
    }

    private (bool, FogMode, float, float) Fog() => (_scene.Enabled, _scene.Mode, _scene.Density, _scene.EndDistance);
}
