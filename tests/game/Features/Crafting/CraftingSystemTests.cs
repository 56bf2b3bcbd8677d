/*
 * Drives a crafting system with scripted mouse input and checks what happens to the part, the
 * camera pivot, the run and the recipe panel. The constructor builds one input world, a scope with
 * the crafting feature in it, and a station whose single part has to travel from Start to Target.
 * A queued mouse event passes through the PlayerInput callbacks into the system when Frames
 * advances the input world and then ticks the system. Tests call Begin first and then MoveTo and
 * Button, which advance one frame apiece. xUnit creates a new instance for each test, so the
 * fields carry no state between tests.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Crafting;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Player.Input;

namespace Rimehall.Game.Tests.Features.Crafting;

public sealed class CraftingSystemTests : IDisposable
{
    /// <summary>
    /// Start and Target share height and depth and lie 0.6 apart along x, so a carry is a plain
    /// sideways move and any change in y comes from the pointer.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 1f, 0f);
    private static readonly Vector3 Target = new(0.6f, 1f, 0f);

    private readonly InputWorld _input = new();
    private readonly PlayerInput _wrapper;
    private readonly CraftingRig _rig;
    private readonly Scope _scope;
    private readonly CraftingSystem _system;
    private readonly SimpleCraftingPart _part;
    private readonly Transform _pivot;

    public CraftingSystemTests()
    {
        _rig = new CraftingRig(_input.World);
        _scope = Scope.CreateRoot(
            _input.World,
            builder =>
            {
                builder.Instance<IAssetService>(new FeatureAssets(_input.World));
                builder.Instance<IPlatformDetector>(_input.Platform);
                builder.Instance<IMainCamera>(new Eye(_rig.Camera));
                builder.RegisterCraftingFeature();
            },
            "Level"
        );
        // The load units are run before the system is resolved and started, because a run needs
        // what they load, such as the panel behind the recipe view proxy.
        foreach (var unit in _scope.ResolveAll<CodeBase.ResourceManagement.Loading.ILoadUnit>())
            Settled.Done(unit.LoadAsync(CancellationToken.None));
        _system = _scope.Resolve<CraftingSystem>();
        _wrapper = new PlayerInput(_input.World);
        // The system hears the mouse through these callbacks. Without adding them and enabling the
        // map, queued events would move the pointer but never reach the system.
        _wrapper.Gameplay.AddCallbacks(_system);
        _wrapper.Gameplay.Enable();
        _part = _rig.Part<SimpleCraftingPart>("Gear", Start, Target);
        // Gives the pointer something to hit. The box reaches 0.05 from the centre on each axis,
        // so a press 0.03 right and 0.02 up of the centre still lands on the part.
        _part.Object.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        _rig.Station.craftingParts.Add(_part);
        _pivot = _rig.Child("Pivot", Vector3.Zero).Transform;
        _rig.Station.cameraPivot = _pivot;
    }

    /// <summary>
    /// Takes things down in reverse dependency order: the wrapper and the scope were both built on
    /// the input world, so that world goes last.
    /// </summary>
    public void Dispose()
    {
        _wrapper.Dispose();
        _scope.Dispose();
        _input.Dispose();
    }

    /// <summary>
    /// Input is advanced before the tick, so the system acts on events queued for this same frame
    /// rather than one frame late.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _input.Frame();
            _system.Tick(CraftingRig.Frame);
        }
    }

    private void MoveTo(Vector2 pixels)
    {
        _input.Devices.Mouse.QueueMoveTo(pixels);
        Frames(1);
    }

    private void Button(bool down)
    {
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down);
        Frames(1);
    }

    /// <summary>
    /// Parks the pointer at (100, 100) before the run starts, which gives later moves a known point
    /// to be measured from.
    /// </summary>
    private FeatureRun Begin()
    {
        _rig.SwitchOn();
        MoveTo(new Vector2(100f, 100f));
        return _system.StartRun(_rig.Station)!;
    }

    [Fact]
    public void A_part_pressed_and_carried_to_its_socket_is_crafted_and_the_crafted_station_wins_with_its_events_in_order()
    {
        var order = new List<string>();
        _rig.Station.OnCompleted += _ => order.Add("station");
        _system.OnCompleted = _ => order.Add("system");
        var run = Begin();
        run.Finished += result => order.Add(result.ToString());
        // The part is grabbed off centre, by 0.03 in x and 0.02 in y. That offset is kept while
        // dragging, so a pointer at (0.3, 1.3) puts the part at (0.27, 1.28) instead of jumping
        // its centre under the pointer.
        MoveTo(_rig.Screen(Start + new Vector3(0.03f, 0.02f, 0f)));
        Button(down: true);
        Assert.True(_part.IsActive);
        MoveTo(_rig.Screen(new Vector3(0.3f, 1.3f, 0f)));
        Assert.Equal(new Vector3(0.27f, 1.28f, 0f), _part.Transform.Position, new Vector3Comparer(0.005f));
        // With the grab offset taken off, the pointer asks for (0.62, 0.98), about 0.028 from the
        // socket. The part is expected exactly on Target, so this checks snapping while the button
        // is still down.
        MoveTo(_rig.Screen(Target + new Vector3(0.05f, 0f, 0f)));
        Assert.Equal(Target, _part.Transform.Position);
        Button(down: false);
        Assert.True(_part.IsCrafted);
        // Fixes the order of notification: listeners of the station come first, then the system's
        // own callback, then the run's result.
        Assert.Equal(["station", "system", "Succeeded"], order);
        Assert.False(_rig.Station.IsActive);
        Assert.Null(_system.Station);
    }

    [Fact]
    public void A_press_off_every_part_orbits_the_pivot_with_the_pitch_held_at_60_and_the_applied_yaw_at_80()
    {
        Begin();
        Button(down: true);
        // Ten pixels to the right turn the yaw by 20 degrees, which is two degrees per pixel.
        MoveTo(new Vector2(110f, 100f));
        Assert.Equal(20f, _system.Yaw, 1e-3f);
        Assert.False(_part.IsActive);
        // The pointer goes on to x 140, 170, 200 and 230 and down to y -20. The whole way right is
        // 130 pixels, so Yaw counts up to 260, while the pitch stops at 60. Yaw itself is not
        // limited; the limit of 80 shows in the pivot's rotation.
        for (var i = 0; i < 4; i++)
            MoveTo(new Vector2(140f + i * 30f, 100f - (i + 1) * 30f));
        Assert.Equal(260f, _system.Yaw, 1e-3f);
        Assert.Equal(60f, _system.Pitch, 1e-3f);
        var applied = Rimehall.Engine.Maths.Rotation3.ToEuler(_pivot.Rotation);
        Assert.Equal(60f, applied.X, 0.01f);
        Assert.Equal(80f, applied.Y, 0.01f);
        Button(down: false);
        // A long move after the release must leave the yaw alone, since orbiting lasts only while
        // the button is held.
        MoveTo(new Vector2(0f, 0f));
        Assert.Equal(260f, _system.Yaw, 1e-3f);
        Assert.False(_system.IsRotatingCamera);
    }

    [Fact]
    public void Stopping_mid_drag_applies_the_release_and_deactivates_the_station_without_a_win()
    {
        var run = Begin();
        MoveTo(_rig.Screen(Start));
        Button(down: true);
        MoveTo(_rig.Screen(Target));
        // The button is still down with the part on its socket. Stopping acts as a release, so the
        // part becomes crafted, yet the run ends as Cancelled and not as a win.
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.True(_part.IsCrafted);
        Assert.False(_rig.Station.IsActive);
        Frames(1);
        Assert.Null(_system.Station);
    }

    [Fact]
    public void A_station_crafted_before_the_run_wins_on_the_first_tick_and_a_degenerate_authored_plane_moves_nothing()
    {
        var run = Begin();
        // A zero normal defines no plane to drag on. The part can still be picked up, but pointer
        // moves leave it at Start, so the release does not craft it.
        _rig.Station.useCustomDragPlane = true;
        _rig.Station.dragPlaneLocalNormal = Vector3.Zero;
        MoveTo(_rig.Screen(Start));
        Button(down: true);
        Assert.True(_part.IsActive);
        MoveTo(_rig.Screen(Target));
        Assert.Equal(Start, _part.Transform.Position);
        Button(down: false);
        Assert.False(_part.IsCrafted);
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);

        // Completes the part without any dragging. The new run has no result straight after
        // StartRun, because the win is detected in a tick.
        _part.Complete();
        _rig.Station.useCustomDragPlane = false;
        run = _system.StartRun(_rig.Station)!;
        Assert.Null(run.Result);
        Frames(1);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    [Fact]
    public void Each_start_injects_the_level_panel_into_the_stations_recipes()
    {
        // The recipe has to exist before Begin, since starting the run is what connects the
        // station's recipes to the panel.
        var recipe = _rig.Handler<CombineReceiptHandler>("Vessel");
        var proxy = _scope.Resolve<CombineReceiptHandlerViewProxy>();
        var panel = proxy.View!;
        var run = Begin();
        Assert.True(panel.Object.ActiveSelf);
        run.Dispose();
        Assert.False(panel.Object.ActiveSelf);
        var resets = 0;
        recipe.resetEvent.AddListener(() => resets++);
        // The reset goes through the proxy and must arrive at the recipe exactly once, even though
        // disposing the run has already hidden the panel.
        proxy.Reset();
        Assert.Equal(1, resets);
    }

    private sealed class Eye(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance cannot be turned into matching hash codes, so a constant
        /// keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
