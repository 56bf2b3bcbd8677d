using System.Numerics;
using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures.Car;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using Rimehall.Game.Tests.Menu.Cosmetics;
using Rimehall.Game.Tests.Player.Input;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>A small car on a wide flat plane, driven by the car system from queued keys or touches, one frame at a time (1/50 s unless asked otherwise).</summary>
/// <remarks>
/// With a screen given (<c>phone</c> true or false) the overlay is the shipped template on that screen; without, a bare
/// one on a desktop. With <c>yard</c> the car is the Yard's own, on its ground by its track, fence and gate, as the
/// content tunes it.
/// </remarks>
internal sealed class CarRig : IDisposable
{
    public const float Frame = 0.02f;

    private static readonly Vector3 Start = new(0f, 0.6f, 0f);

    private readonly InputWorld _input;
    private readonly PlayerInput _actions;

    public CarRig(
        float maxSpeed = 8f,
        float? driftSideFriction = null,
        bool load = true,
        bool? phone = null,
        float frame = Frame,
        bool yard = false
    )
    {
        FrameSeconds = frame;
        _input = new InputWorld(phone ?? false);
        IAssetService? shipped = null;
        if (phone is not null || yard)
            AssetStore.Mount(World, SettingsRoot.ContentRoot, typeof(CarControlSystem).Assembly);
        if (phone is not null)
            shipped = new AssetService(new KeyedAssetBackend());
        if (yard)
        {
            Settled.Done(World.Scenes.LoadAsync("yard-env", SceneLoadMode.Single));
            var track = Settled.Value(World.Scenes.LoadAsync("yard-car", SceneLoadMode.Additive));
            Car = track.RootObjects.Single(o => o.Name == "Runabout").GetComponent<CarComponent>()!;
        }
        else
        {
            var ground = new SceneObject(World, "Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            Car = BuildCar(maxSpeed, driftSideFriction);
        }
        Assets = new FeatureAssets(World, shipped);
        System = new CarControlSystem(Assets, _input.Platform);
        _actions = new PlayerInput(World);
        _actions.Gameplay.Enable();
        System.Init(_actions.Gameplay);
        _actions.Gameplay.AddCallbacks(System);
        if (load)
            Settled.Done(System.LoadAsync(CancellationToken.None));
    }

    public World World => _input.World;

    /// <summary>Seconds of each frame the rig runs.</summary>
    public float FrameSeconds { get; }

    public FeatureAssets Assets { get; }

    public CarControlSystem System { get; }

    public CarComponent Car { get; }

    public RigidBody Body => Car.Rb!;

    public AudioSource Engine => Car.EngineAudio!;

    public CarControlView View => (CarControlView)Assets.Made[CarControlSystem.ViewKey];

    /// <summary>Degrees between the car's up and the world's.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Body.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Metres per second across the plane.</summary>
    public float FlatSpeed => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();

    public void Hold(Key key) => _input.Devices.Keyboard.QueueKey(key, true);

    public void Release(Key key) => _input.Devices.Keyboard.QueueKey(key, false);

    /// <summary>Puts finger <paramref name="id"/> down, or moves it, at window pixels <paramref name="at"/>, and runs a frame.</summary>
    public void Touch(int id, Vector2 at)
    {
        _input.Devices.Touch.QueueTouch(id, at);
        Step();
    }

    public void Lift(int id)
    {
        _input.Devices.Touch.QueueLift(id);
        Step();
    }

    /// <summary>Tilts a pad's left stick: x steers, y is the throttle.</summary>
    public void Stick(Vector2 tilt)
    {
        _input.Devices.Gamepads[0].QueueConnected(true);
        _input.Devices.Gamepads[0].QueueSticks(tilt, Vector2.Zero);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, the system ticked after each, and hands each frame to <paramref name="watch"/>.</summary>
    public void Drive(float seconds, Action? watch = null)
    {
        for (var frames = (int)MathF.Round(seconds / FrameSeconds); frames > 0; frames--)
            Step(watch);
    }

    /// <summary>Drives for <paramref name="seconds"/> and gives the time at which <paramref name="condition"/> first held; NaN if it never did.</summary>
    public float DriveUntilFirst(float seconds, Func<bool> condition)
    {
        var first = float.NaN;
        var time = 0f;
        Drive(
            seconds,
            () =>
            {
                time += FrameSeconds;
                if (float.IsNaN(first) && condition())
                    first = time;
            }
        );
        return first;
    }

    public void Step(Action? watch = null)
    {
        World.Step(FrameSeconds);
        System.Tick(FrameSeconds);
        watch?.Invoke();
    }

    public void Dispose()
    {
        _actions.Dispose();
        Assets.Dispose();
        _input.Dispose();
    }

    private CarComponent BuildCar(float maxSpeed, float? driftSideFriction)
    {
        var chassis = new SceneObject(World, "Car") { Tag = CarTrigger.CarTag };
        chassis.Transform.Position = Start;
        // Filled while inactive, as content is, so the car records its start when it wakes.
        chassis.SetActive(false);
        var box = chassis.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.3f, 0.45f, 2.2f);
        box.Center = new Vector3(0f, 0.05f, 0f);
        var body = chassis.AddComponent<RigidBody>();
        body.Mass = 320f;
        body.IsKinematic = true;
        var car = chassis.AddComponent<CarComponent>();
        car.rb = body;
        car.maxSpeed = maxSpeed;
        if (driftSideFriction is { } loose)
            car.driftSideFriction = loose;
        car.audioSource = chassis.AddComponent<AudioSource>();
        car.frontLeft = Wheel(chassis, "FrontLeft", new Vector3(-0.6f, -0.05f, 0.75f), out car.frontLeftVisual);
        car.frontRight = Wheel(chassis, "FrontRight", new Vector3(0.6f, -0.05f, 0.75f), out car.frontRightVisual);
        car.rearLeft = Wheel(chassis, "RearLeft", new Vector3(-0.6f, -0.05f, -0.75f), out car.rearLeftVisual);
        car.rearRight = Wheel(chassis, "RearRight", new Vector3(0.6f, -0.05f, -0.75f), out car.rearRightVisual);
        chassis.SetActive(true);
        return car;
    }

    private RaycastWheel Wheel(SceneObject chassis, string name, Vector3 mount, out Transform? visual)
    {
        var item = new SceneObject(World, name);
        item.Transform.SetParent(chassis.Transform, keepWorldPose: false);
        item.Transform.LocalPosition = mount;
        var wheel = item.AddComponent<RaycastWheel>();
        wheel.Radius = 0.28f;
        wheel.SuspensionDistance = 0.2f;
        wheel.Spring = 16000f;
        wheel.Damper = 1800f;
        wheel.ForceAppPointDistance = 0.4f;
        visual = new SceneObject(World, name + "Model").Transform;
        return wheel;
    }

    /// <summary>Puts a skin on the Yard's car as the skin service does; disposing what it gives takes the skin's objects away again.</summary>
    public IDisposable Wear(string skin)
    {
        var loadout = new FakeLoadout();
        loadout.Wear("Car", skin);
        var assets = new AssetService(new KeyedAssetBackend());
        using var applicator = new SkinApplicator(assets, loadout);
        var track = World.Scenes.Loaded.Single(scene => scene.RootObjects.Any(o => o.Name == "YardCar"));
        var registry = track.RootObjects.Single(o => o.Name == "YardCar").GetComponent<ComponentsRegistry>()!;
        foreach (var owner in registry.Get<SkinOwner>().Where(o => o.Object == Car.Object))
        {
            var applied = applicator.ApplyAsync(owner, default);
            for (var frame = 0; frame < 5 && !applied.IsCompleted; frame++)
                World.Step(1f / 30f);
            Settled.Done(applied);
        }
        if (
            Car.FrontLeft!.Transform.Parent?.Parent?.Object.Name != "Skin"
            || Car.FrontLeft.Transform.Parent.Object.Name == "Fairground"
        )
            throw new InvalidOperationException($"the car does not wear {skin}");
        Drive(1f);
        return assets;
    }

    /// <summary>Runs the step-out node on this rig's car with the given courier, its flow going on to <paramref name="next"/> where one is given.</summary>
    public void StepOut(IGraphContext player, UniversalFlowNode? next = null)
    {
        var node = new RuntimeStepOutOfCarNode { car = Car };
        var graph = new GraphBuilder().Node(1, node);
        if (next is not null)
            graph.Node(9, next).Flow(1, 9);
        var context = FlowContexts.For(graph.Build(), services: [System, player]);
        context.Initialize();
        context.SetActive(true);
        context.StartGraph();
        node.OnFlow(context, "In");
    }
}
