using System.Numerics;
using System.Reflection;
using CodeBase.Inventory.Equipment;
using CodeBase.Minigames.TruckChase;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames.Truck;

/// <summary>A truck chase on a straight route with the repository's pursuer and snowball templates, a firearm that is only a behaviour, and a player that is only a capsule.</summary>
internal sealed class TruckChaseRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public TruckChaseRig(float routeLength = 800f, Action<TruckChaseEncounter>? author = null)
    {
        // The fixed seed makes the world's random draws repeat from run to run.
        World = new World(seed: 3);
        var store = AssetStore.Mount(World, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        Store = store;
        Route = new SceneObject(World, "Route").AddComponent<SplineContainer>();
        Route.Splines.Add(new Spline([new SplineKnot(Vector3.Zero), new SplineKnot(new Vector3(0f, 0f, routeLength))]));
        Truck = new SceneObject(World, "Truck").Transform;
        var pivot = new SceneObject(World, "AimPivot");
        pivot.Transform.SetParent(Truck, false);
        // Set after parenting, so the offset is the truck's own: 2.3 m above its origin and 2.2 m
        // behind.
        pivot.Transform.LocalPosition = new Vector3(0f, 2.3f, -2.2f);
        Shell = new SceneObject(World, "FrozenShell");
        // Inactive from the start, so a test can tell when the chase turns the ice on.
        Shell.SetActive(false);
        var pool = new SceneObject(World, "Pool");
        Encounter = new SceneObject(World, "Encounter").AddComponent<TruckChaseEncounter>();
        Encounter.route = Route;
        Encounter.truck = Truck;
        Encounter.aimPivot = pivot.Transform;
        Encounter.pursuerTemplate = store.Load<ObjectTemplate>("truck/pursuer").Asset;
        Encounter.snowballTemplate = store.Load<ObjectTemplate>("truck/snowball").Asset;
        Encounter.poolRoot = pool.Transform;
        Encounter.frozenShell = Shell;
        // Runs once the encounter's fields are filled and before the system is built from it, so a
        // test can override any of them and the system starts with the changed values.
        author?.Invoke(Encounter);
        Player = new StandInPlayer(World);
        Controls = new StandInControls();
        Gun = new SceneObject(World, "Gun").AddComponent<ProjectileWeaponUseBehaviour>();
        Equipment = new StandInEquipment(Gun);
        System = new TruckChaseSystem(Encounter, Equipment, Controls, Player);
        // The field is named by a string, which the compiler does not check; renaming it in the
        // encounter means changing it here as well.
        Authored.Set(Encounter, "_system", System);
    }

    public World World { get; }
    public AssetStore Store { get; }
    public SplineContainer Route { get; }
    public Transform Truck { get; }
    public SceneObject Shell { get; }
    public TruckChaseEncounter Encounter { get; }
    public StandInPlayer Player { get; }
    public StandInControls Controls { get; }
    public ProjectileWeaponUseBehaviour Gun { get; }
    public StandInEquipment Equipment { get; }
    public TruckChaseSystem System { get; }

    /// <summary>Prepares the chase and sets it running.</summary>
    public void Start()
    {
        var preparation = System.PrepareAsync(CancellationToken.None);
        World.Step(Frame);
        // GetResult rethrows the preparation's own exception, not one wrapped in an
        // AggregateException, so a test that sets the equipment's Failure can expect that type
        // from Start. The chase is then never set running.
        preparation.GetAwaiter().GetResult();
        System.SetRunning(true);
    }

    public void Seconds(float seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a frame: 0.5
        // s gives 30 frames. Anything under half a frame gives none.
        for (var frame = 0; frame < (int)MathF.Round(seconds / Frame); frame++)
            World.Step(Frame);
    }

    public void Dispose() => World.Dispose();

    /// <summary>A capsule with an eye, which the mounted context seats on the pivot.</summary>
    internal sealed class StandInPlayer : IPlayerLocomotion
    {
        public StandInPlayer(World world)
        {
            var root = new SceneObject(world, "Player");
            Controller = root.AddComponent<CapsuleController>();
            var eye = new SceneObject(world, "Eye");
            eye.Transform.SetParent(root.Transform, false);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            CameraTarget = eye.Transform;
            CharacterTransform = root.Transform;
            PlayerDetectionTarget = root.AddComponent<CodeBase.Player.Body.PlayerDetectionTarget>();
        }

        public CapsuleController Controller { get; }
        public Transform CameraTarget { get; }
        public Transform CharacterTransform { get; }
        public PlayerDetectionTarget PlayerDetectionTarget { get; }
        public Vector3 PlayerPivotPosition => CharacterTransform.Position;
        public bool IsSitting => false;
        public float Speed => 3.5f;

        public void Sit() { }

        public bool TryStand() => true;
    }

    /// <summary>Enters and exits contexts as the player's controls do.</summary>
    internal sealed class StandInControls : IPlayerControls
    {
        private readonly IPlayerControlContext _walking = new Walking();

        /// <summary>
        /// Starting in the walking context means CurrentContext is never null, which lets
        /// SetContext call Exit without a check the first time.
        /// </summary>
        public StandInControls() => CurrentContext = _walking;

        public IPlayerControlContext CurrentContext { get; private set; }
        public bool MovementEnabled => true;

        public void SetContext(IPlayerControlContext context)
        {
            // The old context exits while it is still current, and the new one is already current
            // when its Enter runs. Code that reads CurrentContext from either method depends on
            // this order.
            CurrentContext.Exit();
            CurrentContext = context;
            context.Enter();
        }

        /// <summary>
        /// Goes through SetContext, so the context being left gets its Exit like in any other
        /// change.
        /// </summary>
        public void ResetContext() => SetContext(_walking);

        public void SetMovementInputEnabled(bool enabled) { }

        public void ResetMotion() { }

        private sealed class Walking : IPlayerControlContext
        {
            public PlayerLookTarget LookTarget => default;

            public void Enter() { }

            public void Exit() { }

            public void SetSuspended(bool suspended) { }

            public void Tick(PlayerControlInput input, float deltaTime) { }
        }
    }

    /// <summary>Hands over the one firearm and counts the requests.</summary>
    internal sealed class StandInEquipment(ProjectileWeaponUseBehaviour gun) : IEquipmentService
    {
        public List<(string Item, int Reserve)> Requests { get; } = [];

        /// <summary>When set, the firearm cannot be had and the request fails with this.</summary>
        public Exception? Failure { get; set; }

        public Task<ProjectileWeaponUseBehaviour> EquipFirearmAsync(
            string itemId,
            int initialReserve,
            CancellationToken cancellationToken
        )
        {
            // Recorded before the outcome is decided, so refused requests count too. The failure
            // arrives in the returned task and is not thrown from the call.
            Requests.Add((itemId, initialReserve));
            return Failure is null ? Task.FromResult(gun) : Task.FromException<ProjectileWeaponUseBehaviour>(Failure);
        }
    }
}
