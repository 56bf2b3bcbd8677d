using System.Numerics;
using CodeBase.GameplayFeatures.Fishing;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Player.Input;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Features.Fishing;

/// <summary>A claw machine on a desk: a playfield root, the hook under it with its trigger, one prize on the floor, a chute, and the system steered by real keys or touches.</summary>
/// <remarks>With a screen given (<c>phone</c> true or false) the overlay is the shipped template on that screen; without, a bare one with a plain button.</remarks>
internal sealed class FishingRig : IDisposable
{
    public const float Step = 0.1f;

    private readonly InputWorld _input;
    private readonly PlayerInput _wrapper;
    private readonly FeatureAssets _assets;

    public FishingRig(bool loaded = true, bool? phone = null)
    {
        _input = new InputWorld(phone ?? false);
        IAssetService? shipped = null;
        if (phone is not null)
        {
            AssetStore.Mount(World, SettingsRoot.ContentRoot, typeof(FishingControlSystem).Assembly);
            shipped = new AssetService(new KeyedAssetBackend());
        }
        _assets = new FeatureAssets(World, shipped);
        System = new FishingControlSystem(new SceneCamera(this), _assets, _input.Platform);
        _wrapper = new PlayerInput(World);
        System.Init(_wrapper.Gameplay);
        _wrapper.Gameplay.Enable();
        if (loaded)
        {
            Settled.Done(System.LoadAsync(CancellationToken.None));
            if (shipped is null)
                View.dropBtn = View.Object.AddComponent<Button>();
        }

        Field = new SceneObject(World, "Field");
        Field.Transform.Position = new Vector3(10f, 1f, 0f);
        var machine = Child(Field, "Machine");
        var hookObject = Child(Field, "Hook");
        hookObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        hookObject.AddComponent<SphereCollider>().IsTrigger = true;
        Detector = hookObject.AddComponent<HookDetector>();
        Prize = Child(Field, "Prize").AddComponent<HookTargetItem>();
        Prize.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0.2f);
        PrizeCollider = Prize.Object.AddComponent<BoxCollider>();
        Body = Prize.Object.AddComponent<RigidBody>();
        Body.UseGravity = false;
        Prize.rb = Body;
        Chute = Child(Field, "Chute");
        Chute.Transform.LocalPosition = new Vector3(-1f, 0f, -1f);
        Delivery = Child(Field, "Delivery");
        Delivery.Transform.LocalPosition = new Vector3(-1f, 2f, -1f);
        Line = Child(Field, "Line").AddComponent<LineRenderer>();
        Audio = Child(Field, "Speaker").AddComponent<AudioSource>();

        Machine = machine.AddComponent<FishingComponent>();
        Machine.hook = hookObject.Transform;
        Machine.detector = Detector;
        Machine.lineRenderer = Line;
        Machine.xLimits = new Vector2(-1f, 1f);
        Machine.zLimits = new Vector2(-1f, 1f);
        Machine.requiredTargets.Add(Prize);
        Machine.audioSource = Audio;
        Machine.catchClip = new AudioClip(new float[2205], 1, 22050);
    }

    public World World => _input.World;

    public FishingControlSystem System { get; }

    public SceneObject Field { get; }

    public FishingComponent Machine { get; }

    public HookDetector Detector { get; }

    public HookTargetItem Prize { get; }

    public BoxCollider PrizeCollider { get; }

    public RigidBody Body { get; }

    public SceneObject Chute { get; }

    public SceneObject Delivery { get; }

    public LineRenderer Line { get; }

    public AudioSource Audio { get; }

    public Transform Hook => Machine.hook!;

    /// <summary>The player's camera, none until a test sets it.</summary>
    public Camera? Camera { get; set; }

    public FishingView View => (FishingView)_assets.Made[FishingControlSystem.ViewKey];

    public void Dispose()
    {
        System.Dispose();
        _wrapper.Dispose();
        _assets.Dispose();
        _input.Dispose();
    }

    public void WithDelivery()
    {
        Machine.deliveryPoint = Delivery.Transform;
        Machine.prizeDropPoint = Chute.Transform;
    }

    /// <summary>Clicks the overlay's drop button.</summary>
    public void Drop() => View.dropBtn!.Click();

    public void Hold(Key key) => _input.Key(key, true);

    /// <summary>Puts finger <paramref name="id"/> down, or moves it, at window pixels <paramref name="at"/>, and runs a frame.</summary>
    public void Press(int id, Vector2 at) => _input.Touch(id, at.X, at.Y);

    public void Lift(int id) => _input.Lift(id);

    /// <summary>Runs one frame of the world without ticking the system.</summary>
    public void Frame() => _input.Frame();

    public void Let(Key key) => _input.Key(key, false);

    /// <summary>Ticks until the state is <paramref name="state"/>, at most <paramref name="limit"/> ticks; returns the ticks taken.</summary>
    public int TickUntil(FishingControlSystem.HookState state, int limit = 400)
    {
        for (var i = 1; i <= limit; i++)
        {
            System.Tick(Step);
            if (System.State == state)
                return i;
        }
        throw new Xunit.Sdk.XunitException($"still {System.State} after {limit} ticks, not {state}");
    }

    public void Touch() => Detector.OnTriggerEnter(Hook.Object.GetComponent<Collider>()!, PrizeCollider);

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    private sealed class SceneCamera(FishingRig rig) : IMainCamera
    {
        public Camera Camera => rig.Camera!;
    }
}
