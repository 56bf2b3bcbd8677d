/*
 * Checks how the cutscene system finds starters, binds the hiders that share their id, tracks the
 * running cutscene and lets it be skipped, and how the cutscene camera turns. Starters and hiders
 * come from the rig's world and are put in one scene registry through Listed. System then wraps
 * that registry in a new cutscene system and records its state changes in a shared list. The
 * camera tests use neither, and drive a camera directly with fixed input settings.
 */
using System.Numerics;
using CodeBase.Cutscenes;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Input.Mobile;
using CodeBase.Settings.Input;
using CodeBase.Utility;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

public sealed class CutsceneSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, the registry and the
    /// recorded changes start fresh.
    /// </summary>
    private readonly CutsceneRig _rig = new();
    private readonly ComponentsRegistry _scene;
    private readonly List<bool> _changes = [];

    public CutsceneSystemTests() => _scene = new SceneObject(_rig.World, "Registry").AddComponent<ComponentsRegistry>();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_starter_is_found_by_its_exact_id_and_an_id_used_twice_finds_none_with_an_error()
    {
        var intro = Listed(_rig.Starter("intro", null));
        Listed(_rig.Starter("twice", null));
        var second = Listed(_rig.Starter("twice", null));
        var system = System();

        Assert.True(system.TryGetStarter("intro", out var found));
        Assert.Same(intro, found);
        // Ids are compared with case, and a blank id matches nothing. Neither miss is an error,
        // which the zero count below confirms before the duplicate is tried.
        Assert.False(system.TryGetStarter("Intro", out _));
        Assert.False(system.TryGetStarter(" ", out _));
        Assert.Equal(0, _rig.World.Log.ErrorCount);
        Assert.False(system.TryGetStarter("twice", out _));
        var error = Assert.Single(_rig.World.Log.Entries, entry => entry.Level == LogLevel.Error);
        // The error points at the second starter registered with the id. The cast gives both
        // tuples the same element types so they can be compared.
        Assert.Equal(
            ("More than one cutscene starter uses id 'twice'.", (object?)second),
            (error.Message, error.Context)
        );
    }

    [Fact]
    public void Construction_binds_each_hider_to_the_starter_of_its_id_and_leaves_unmatched_ones_alone()
    {
        var starter = Listed(_rig.Starter("intro", null));
        var matched = Listed(Hider("intro"));
        var unmatched = Listed(Hider("other"));

        System().Construct();

        Assert.Same(starter, matched.Starter);
        Assert.Null(unmatched.Starter);
    }

    [Fact]
    public void An_ordinary_cutscene_announces_its_start_and_end_while_an_ending_keeps_its_state_and_stays_skippable()
    {
        var system = System();
        var stops = 0;

        // The ordinary cutscene reports true, then false, and its end drops the stop action, so
        // the first Skip does nothing. The ending reports true and no false, and its stop action
        // survives CutsceneEnded: the next Skip runs it and the last finds none. That gives three
        // changes and one stop.
        system.CutsceneStarted(isEnding: false, () => stops++);
        system.CutsceneEnded();
        system.Skip();
        system.CutsceneStarted(isEnding: true, () => stops++);
        system.CutsceneEnded();
        system.Skip();
        system.Skip();

        Assert.Equal([true, false, true], _changes);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void A_stop_that_starts_the_next_cutscene_leaves_the_new_stop_action_in_place()
    {
        var system = System();
        var secondStops = 0;
        // The first stop action registers another one while Skip is still running it. If Skip
        // cleared the stored action after the call, the new one would be lost and secondStops
        // would stay 0.
        system.CutsceneStarted(false, () => system.CutsceneStarted(false, () => secondStops++));

        system.Skip();
        system.Skip();

        Assert.Equal(1, secondStops);
    }

    [Fact]
    public void Detaching_a_batch_with_a_starter_unbinds_its_hiders_and_stops_the_running_cutscene()
    {
        var starter = Listed(_rig.Starter("intro", null));
        var hider = Listed(Hider("intro"));
        var registry = new RuntimeComponentsRegistry(_scene);
        // Built directly and not through System, because the test needs the same registry to
        // attach and detach batches.
        var system = new CutsceneSystem(registry);
        system.Construct();
        // Left out of the scene registry on purpose: it arrives in a batch of its own and must
        // still find the starter that came with the scene.
        var spawnedHider = Hider("intro");
        var batch = registry.Attach(this, [spawnedHider]);
        Settled.Done(system.AttachAsync(batch, default));
        Assert.Same(starter, spawnedHider.Starter);
        var stops = 0;
        system.CutsceneStarted(false, () => stops++);

        // This batch holds a hider but no starter, so the hider is unbound while the cutscene
        // keeps running.
        system.Detach(batch);
        Assert.Null(spawnedHider.Starter);
        Assert.Equal(0, stops);
        // The first batch in the snapshot holds the scene's own components. Removing it takes the
        // starter away, so its hider is unbound and the running cutscene is stopped.
        system.Detach(registry.Snapshot()[0]);

        Assert.Null(hider.Starter);
        Assert.Equal(1, stops);
    }

    /// <summary>
    /// The rows go past the left limit, the right limit and the upward pitch limit, and the last
    /// stays inside them. Looking up is positive input but negative pitch, so 500 ends at -40 and
    /// -10 gives 10.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f, 0f, 0f)]
    [InlineData(500f, 0f, 60f, 0f)]
    [InlineData(20f, 500f, 20f, -40f)]
    [InlineData(10f, -10f, 10f, 10f)]
    public void The_cutscene_camera_turns_right_up_to_60_degrees_never_left_of_its_start_and_pitches_within_40(
        float lookX,
        float lookY,
        float yaw,
        float pitch
    )
    {
        var shot = new SceneObject(_rig.World, "Shot").AddComponent<VirtualCamera>();
        var camera = new CutsceneCamera(shot, new TenSensitivity(), new Desktop(), new NoDeadZone());
        // No Tick has run yet, so there is no frame time to scale a stick by and the look must
        // have no effect.
        camera.ApplyLook(new Vector2(5f, 5f), stick: true);
        Assert.Equal((0f, 0f), (camera.Yaw, camera.Pitch));
        camera.Tick(0.5f);

        // Sensitivity 10 over a 0.5 s frame turns 5 degrees for one unit of stick. Dividing by 5
        // lets the rows be read as degrees: 20 becomes 4, and 4 × 10 × 0.5 = 20.
        camera.ApplyLook(new Vector2(lookX, lookY) / 5f, stick: true);

        Assert.Equal((yaw, pitch), (camera.Yaw, camera.Pitch));
    }

    [Fact]
    public void The_cutscene_camera_turns_a_mouse_distance_as_far_at_any_frame_rate()
    {
        var shot = new SceneObject(_rig.World, "Shot").AddComponent<VirtualCamera>();
        var camera = new CutsceneCamera(shot, new TenSensitivity(), new Desktop(), new NoDeadZone());

        // 60 pixels a degree at sensitivity 1, as the player's own view: 36 pixels turn 6 degrees at 10.
        camera.Tick(1f / 60f);
        camera.ApplyLook(new Vector2(36f, 0f), stick: false);
        // The second frame is far longer than the first, yet the same 36 pixels must add the same
        // 6 degrees. Scaling by frame time, as for a stick, would miss the total of 12.
        camera.Tick(1f / 8f);
        camera.ApplyLook(new Vector2(36f, 0f), stick: false);

        Assert.Equal(12f, camera.Yaw, 3);
    }

    /// <summary>
    /// Subscribes before returning, so _changes holds the state changes from the first call
    /// onwards.
    /// </summary>
    private CutsceneSystem System()
    {
        var system = new CutsceneSystem(new RuntimeComponentsRegistry(_scene));
        system.OnChangeState += _changes.Add;
        return system;
    }

    private T Listed<T>(T component)
        where T : AutoRegisterBehaviour
    {
        _scene.Register(component);
        return component;
    }

    /// <summary>
    /// Does not register the hider. The caller wraps it in Listed for the scene or passes it to a
    /// batch.
    /// </summary>
    private DisableDuringCutscene Hider(string id)
    {
        var hider = new SceneObject(_rig.World, "Hider " + id).AddComponent<DisableDuringCutscene>();
        hider.cutsceneId = id;
        return hider;
    }

    /// <summary>
    /// Fixes sensitivity at 10, the factor behind the expected angles in the camera tests. The
    /// setters do nothing, so it can't drift during a test.
    /// </summary>
    private sealed class TenSensitivity : IInputSettingsService
    {
        public float Sensitivity => 10f;
        public float MinSens => 1f;
        public float MaxSens => 20f;
        public float CameraFeedbackStrength => 1f;
        public bool TouchAimAssistEnabled => false;
        public float TouchAimAssistStrength => 0f;
        public AimAssistConfig AimAssist { get; } = new();

        public void SetSensitivity(float value) { }

        public void SetCameraFeedbackStrength(float value) { }

        public void SetTouchAimAssistEnabled(bool enabled) { }

        public void SetTouchAimAssistStrength(float value) { }
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }

    private sealed class NoDeadZone : IMobileDeadZone
    {
        public UiRect? RectTransform => null;
    }
}
