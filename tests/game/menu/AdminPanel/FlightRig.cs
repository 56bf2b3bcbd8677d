/*
 * Wires a free flight from a hand-built player, an NPC handler and a control switchboard in one
 * world, so a test can fly without loading a level. The constructor creates the scene objects
 * first and puts the flight and its service over them last. The service receives both the flight
 * and the switchboard, and a test drives it or the flight directly. The outcome is then read from
 * the player body, the switchboard and the NPC handler. The scene objects belong to World, so
 * disposing it ends the rig.
 */
using System.Numerics;
using CodeBase.AdminPanel;
using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

/// <summary>A player body with a capsule and an eye, a control switchboard that enters and exits contexts, and a level NPC handler.</summary>
internal sealed class FlightRig : IDisposable
{
    public FlightRig()
    {
        // The character joins the registry before the handler is built over it, so it is there
        // whenever the handler looks.
        var list = new SceneObject(World, "Scene").AddComponent<ComponentsRegistry>();
        Cutscene = CutsceneCharacter(World);
        list.Register(Cutscene);
        Player = new Body(World);
        Npcs = new NpcHandler(
            new RuntimeComponentsRegistry(list),
            new NpcTestWorld.FixedDifficulty(),
            Player,
            null,
            null,
            null,
            null
        );
        // The NPCs run before any flight, so a test can see the flight stop them and its end start
        // them again.
        Npcs.StartNpc();
        Flight = new FreeFlightMovement(Player, Npcs);
        Service = new CheatFreeFlightService(Flight, Controls);
    }

    public World World { get; } = new();

    /// <summary>A cutscene character whose authored model is the child "Authored"; the NPC handler scales it.</summary>
    public CutsceneNpcSkinOwner Cutscene { get; }

    public NpcHandler Npcs { get; }

    public Body Player { get; }

    public Switchboard Controls { get; } = new();

    public FreeFlightMovement Flight { get; }

    public CheatFreeFlightService Service { get; }

    public void Dispose() => World.Dispose();

    private static CutsceneNpcSkinOwner CutsceneCharacter(World world)
    {
        // The holder stays inactive until currentInstance is set, so activation finds the
        // component with its model in place.
        var holder = new SceneObject(world, "Character");
        holder.SetActive(false);
        var owner = holder.AddComponent<CutsceneNpcSkinOwner>();
        var model = new SceneObject(world, "Authored");
        model.Transform.SetParent(holder.Transform, keepWorldPose: false);
        owner.currentInstance = model;
        holder.SetActive(true);
        return owner;
    }

    /// <summary>A solid block of 2 m standing at <paramref name="centre"/>.</summary>
    public void Wall(Vector3 centre)
    {
        var wall = new SceneObject(World, "Wall");
        wall.Transform.Position = centre;
        // The box reaches 1 m from its centre each way: a wall at (0, 1, 10) spans heights 0 to 2
        // and depths 9 to 11.
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f);
    }

    /// <summary>The player as the game makes it: a capsule on the root, the character's transform below it and the camera target below that.</summary>
    internal sealed class Body : IPlayerFreeFlightAccess, IPlayerLocomotion
    {
        public Body(World world)
        {
            var root = new SceneObject(world, "Player");
            Controller = root.AddComponent<CapsuleController>();
            Controller.Radius = 0.3f;
            Controller.Height = 1.8f;
            // Half the height of 1.8 puts the capsule's foot at the root's origin, so the root's
            // position is the point the player stands on.
            Controller.Center = new Vector3(0f, 0.9f, 0f);
            var body = new SceneObject(world, "Body");
            body.Transform.SetParent(root.Transform, keepWorldPose: false);
            CharacterTransform = body.Transform;
            // Root, body and eye form one chain, so moving the root carries the character and the
            // camera target along.
            var eye = new SceneObject(world, "Eye");
            eye.Transform.SetParent(body.Transform, keepWorldPose: false);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            CameraTarget = eye.Transform;
            PlayerDetectionTarget = eye.AddComponent<PlayerDetectionTarget>();
        }

        public PlayerDetectionTarget PlayerDetectionTarget { get; }

        public Vector3 PlayerPivotPosition => CharacterTransform.Position;

        /// <summary>
        /// Fixed answers of a player who stands still: never sitting, no speed, and standing up
        /// succeeds at once.
        /// </summary>
        public bool IsSitting => false;

        public float Speed => 0f;

        public void Sit() { }

        public bool TryStand() => true;

        public Transform CharacterTransform { get; }

        public Transform CameraTarget { get; }

        public CapsuleController Controller { get; }

        /// <summary>
        /// Keeps the last value passed to SetControlSuppressed, for tests to read.
        /// </summary>
        public bool Suppressed { get; private set; }

        public void SetControlSuppressed(bool suppressed) => Suppressed = suppressed;
    }

    /// <summary>Enters and exits contexts as the player's controls do, with walking as the ordinary one.</summary>
    internal sealed class Switchboard : IPlayerControls
    {
        /// <summary>
        /// One instance serves for the rig's whole life, so ResetContext while already walking ends
        /// at the reference check in SetContext.
        /// </summary>
        private readonly Walking _walking = new();

        public Switchboard() => CurrentContext = _walking;

        public IPlayerControlContext CurrentContext { get; private set; }

        /// <summary>
        /// Read only when a context is set: changing it neither exits nor enters the current one.
        /// </summary>
        public bool MovementEnabled { get; set; } = true;

        /// <summary>
        /// The old context exits before the new one enters, and CurrentContext changes in between,
        /// so code run by Enter already sees the new context. With movement off the new context
        /// becomes current but is not entered. Setting the current context again does nothing.
        /// </summary>
        public void SetContext(IPlayerControlContext context)
        {
            if (ReferenceEquals(context, CurrentContext))
                return;
            CurrentContext.Exit();
            CurrentContext = context;
            if (MovementEnabled)
                context.Enter();
        }

        public void ResetContext() => SetContext(_walking);

        public void SetMovementInputEnabled(bool enabled) => MovementEnabled = enabled;

        public void ResetMotion() { }

        /// <summary>
        /// Does nothing, so the effects a test sees come from the flight and not from walking.
        /// </summary>
        private sealed class Walking : IPlayerControlContext
        {
            public PlayerLookTarget LookTarget => default;

            public void Enter() { }

            public void Exit() { }

            public void SetSuspended(bool suspended) { }

            public void Tick(PlayerControlInput input, float deltaTime) { }
        }
    }
}
