/*
 * Builds the world that the spear tests share and offers short calls to drive a duel through it.
 * The constructor sets up the camera, the throwing system, the duel component with its spears,
 * thrower and zones, and then loads the system's view and fills in its controls. Tests start a run
 * on System, then use Press, Frame and Land, or Round for a whole exchange, to move it on. Landing
 * a spear by hand makes the score independent of aim and physics. Disposing the range disposes the
 * world and all that was built in it.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Spear;
using CodeBase.Player.View;
using CodeBase.Utility;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.Spear;

/// <summary>A small spear range: an eye at the origin looking down +z at a target board 10 m off, with a bull, a ring and an outer board, two spears and a thrower.</summary>
internal sealed class SpearRange : IDisposable
{
    public const float TargetDistance = 10f;

    /// <summary>
    /// The order matters at the end: the view exists only once LoadAsync has made it through
    /// Assets, so Wire comes after it, and both must be done before a test starts a run.
    /// </summary>
    public SpearRange(bool mobile = false)
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        Eye = new SceneObject(World, "Eye").AddComponent<Camera>();
        Assets = new FeatureAssets(World);
        System = new SpearThrowSystem(new Platform(mobile), new MainCamera(Eye), Assets);
        Duel = new SceneObject(World, "Range").AddComponent<SpearThrowComponent>();
        Duel.playerSpear = Spear("PlayerSpear", new Vector3(0.3f, -0.3f, 0.6f));
        Duel.npcSpear = Spear("NpcSpear", new Vector3(-2f, 0f, 1f));
        Duel.npcAnimator = Thrower();
        Duel.featureCamera = new SceneObject(World, "CloseUp").AddComponent<VirtualCamera>();
        // Starts disabled, so that a test can see a run switch it on and off.
        Duel.featureCamera.Enabled = false;
        var plane = new SceneObject(World, "Plane");
        plane.Transform.Position = new Vector3(0f, 0f, TargetDistance);
        Duel.targetPlane = plane.Transform;
        // The zones are 0.2 m thick and staggered, with their front faces at 10.0, 9.9 and 9.8 m.
        // The smaller zone always stands in front, so a spear flying at the bull meets it before
        // the ring or the board.
        Board = Zone("Board", 2, new Vector3(4f, 4f, 0.2f), 0.1f);
        Ring = Zone("Ring", 5, new Vector3(1.2f, 1.2f, 0.2f), 0f);
        Bull = Zone("Bull", 10, new Vector3(0.4f, 0.4f, 0.2f), -0.1f);
        Duel.targetZones = [Board, Ring, Bull];
        Settled.Done(System.LoadAsync(CancellationToken.None));
        Wire(View);
    }

    public World World { get; } = new();

    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public Camera Eye { get; }

    public FeatureAssets Assets { get; }

    public SpearThrowSystem System { get; }

    public SpearThrowComponent Duel { get; }

    public SpearTargetZone Board { get; }

    public SpearTargetZone Ring { get; }

    public SpearTargetZone Bull { get; }

    /// <summary>
    /// Looked up on each use and valid only after the system has loaded.
    /// </summary>
    public SpearThrowView View => (SpearThrowView)Assets.Made[SpearThrowSystem.ViewKey];

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Steps the world before the system, so a contact found by physics is already known when the
    /// system ticks in the same frame.
    /// </summary>
    public void Frame(float seconds = 1f / 60f)
    {
        World.Step(seconds);
        System.Tick(seconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of them.</summary>
    public bool FrameUntil(Func<bool> done, float seconds = 5f)
    {
        // The condition is checked before each frame, so one that already holds costs no frame.
        // The last check, after the loop, covers the final frame.
        for (var time = 0f; time < seconds; time += 1f / 60f)
        {
            if (done())
                return true;
            Frame();
        }
        return done();
    }

    /// <summary>
    /// Hands the press straight to the system, without any real device. The throw itself shows only
    /// after the next Frame.
    /// </summary>
    public void Press(InputDeviceKind device) =>
        System.OnHasPointer(
            new ActionContext(
                null!,
                ActionPhase.Performed,
                Vector2.One,
                new ActiveControl(default, device, device == InputDeviceKind.Touchscreen ? 0 : -1)
            )
        );

    /// <summary>Ends the flying spear's flight on <paramref name="collider"/>, as its first contact would.</summary>
    public void Land(Collider? collider) => System.FlyingSpear!.StopFlight(collider);

    /// <summary>Throws as the player (a mouse press) and lands on <paramref name="zone"/>, then lets the automaton wind up and lands its spear on <paramref name="npcZone"/>.</summary>
    public void Round(SpearTargetZone? zone, SpearTargetZone? npcZone)
    {
        // The press needs one frame to become a flight, as Land relies on FlyingSpear being set.
        Press(InputDeviceKind.Mouse);
        Frame();
        // A null zone gives a null collider, which ends the flight as a miss.
        Land(zone?.ZoneCollider);
        // The automaton throws by itself after its windup. If that takes over two seconds, the
        // round fails here and not in a later check.
        Assert.True(FrameUntil(() => System.CurrentState == SpearThrowSystem.State.Flight, 2f));
        Land(npcZone?.ZoneCollider);
    }

    private SpearProjectile Spear(string name, Vector3 position)
    {
        // The holder is the spear's home. Tests look for its name, the spear's own name followed
        // by "Holder", to tell that a spear was returned.
        var holder = new SceneObject(World, name + "Holder");
        holder.Transform.Position = position;
        var spear = new SceneObject(World, name);
        spear.Transform.SetParent(holder.Transform, keepWorldPose: false);
        // The body and the tip collider are added before the projectile, so both are already on
        // the object when it is created.
        spear.AddComponent<RigidBody>().IsKinematic = true;
        var tip = spear.AddComponent<SphereCollider>();
        tip.Radius = 0.05f;
        tip.Center = new Vector3(0f, 0f, 0.5f);
        return spear.AddComponent<SpearProjectile>();
    }

    private Animator Thrower()
    {
        var animator = new SceneObject(World, "Thrower").AddComponent<Animator>();
        // The controller needs no more than an idle state and the "Throw" trigger for the duel to
        // have a thrower to animate.
        animator.Controller = new AnimatorController
        {
            Name = "Thrower",
            Parameters = [new ControllerParameter("Throw", ParameterKind.Trigger)],
            States = [new ControllerState { Name = "Idle" }],
        };
        return animator;
    }

    /// <summary>
    /// Places the aim point at the zone's centre, inside its collider, as a configured zone
    /// requires.
    /// </summary>
    private SpearTargetZone Zone(string name, int points, Vector3 size, float forward)
    {
        var zone = new SceneObject(World, name);
        zone.Transform.Position = new Vector3(0f, 0f, TargetDistance + forward);
        zone.AddComponent<BoxCollider>().Size = size;
        var aim = new SceneObject(World, name + "Aim");
        aim.Transform.SetParent(zone.Transform, keepWorldPose: false);
        var component = zone.AddComponent<SpearTargetZone>();
        component.aimPoint = aim.Transform;
        component.points = points;
        return component;
    }

    /// <summary>
    /// Gives the view the controls it would otherwise get from its prefab, so that tests can read
    /// the score texts and the run can move the reticle.
    /// </summary>
    private void Wire(SpearThrowView view)
    {
        view.Object.AddComponent<Canvas>();
        view.leftStick = Child(view, "Knob").Transform;
        view.mobileControls = Child(view, "Controls");
        view.reticle = Child(view, "Reticle").AddComponent<UiRect>();
        view.playerScore = Child(view, "PlayerScore").AddComponent<Text>();
        view.npcScore = Child(view, "NpcScore").AddComponent<Text>();
    }

    private SceneObject Child(SpearThrowView view, string name)
    {
        var child = new SceneObject(World, name);
        child.Transform.SetParent(view.Transform, keepWorldPose: false);
        return child;
    }

    private sealed class Platform(bool mobile) : IPlatformDetector
    {
        public bool IsMobile => mobile;
    }

    private sealed class MainCamera(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }
}
