/*
 * Plays every service that the mode effects switch and writes the switching calls into one
 * Journal, so a test can check their order across services. The constructor builds
 * GameplayModeEffects with the rig in all its roles, and Machine builds a state machine that has
 * the rig as its input system and a silent root at the bottom. Calls that are not journalled have
 * empty bodies or fixed answers, and members that would need a real body or real input throw.
 */
using System.Numerics;
using CodeBase.Flow;
using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Interaction;
using CodeBase.Inventory.Scene;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Gameplay;

/// <summary>The level services that the gameplay states switch, as one journal of what they were told, and a root state to stand on.</summary>
internal sealed class SessionStatesRig
    : IUpdateSystem,
        ICursorProvider,
        IMobileInputProxy,
        ICameraLook,
        IPlayerMovement,
        IInteractiveSystem,
        IInventorySystem,
        IPlayerControls,
        IPlayerLocomotion,
        ILockedCursorRaycaster,
        IPlayerDetectionTarget,
        IUniversalFlowGraphSystem,
        IInputSystem
{
    public SessionStatesRig(World world)
    {
        CameraTarget = new SceneObject(world, "Eye").Transform;
        // The same object fills all seven parameters, so whatever the effects switch lands in this
        // Journal in the order they switch it.
        ModeEffects = new GameplayModeEffects(this, this, this, this, this, this, this);
    }

    public List<string> Journal { get; } = [];

    public GameplayModeEffects ModeEffects { get; }

    /// <summary>
    /// Holds the last context set, and null before the first SetContext and after ResetContext.
    /// </summary>
    public IPlayerControlContext? Context { get; private set; }

    public Transform CameraTarget { get; }

    /// <summary>
    /// Root is added here and named as the root type, so callers pass only the states under test.
    /// SetMode is empty, so a change of input mode leaves nothing in the Journal.
    /// </summary>
    public GameplayStateMachine Machine(params IState[] states) => new([new Root(), .. states], this, typeof(Root));

    public void Start() => Journal.Add("update on");

    public void Stop() => Journal.Add("update off");

    public void ShowCursor() => Journal.Add("cursor shown");

    public void HideCursor() => Journal.Add("cursor hidden");

    public void LockCursor(bool locked) => Journal.Add("cursor lock " + locked);

    public void SetActiveMovementInput(bool active) => Journal.Add("stick " + active);

    public void Show() => Journal.Add("touch shown");

    public void Hide() => Journal.Add("touch hidden");

    /// <summary>
    /// Several of the interfaces declare SetActive(bool). Explicit implementations keep them apart,
    /// and the word before the value tells which service was switched: "look True" against
    /// "movement True".
    /// </summary>
    void ICameraLook.SetActive(bool active) => Journal.Add("look " + active);

    public void LookAt(Transform? target) { }

    public void StopLookAt() { }

    void IPlayerMovement.SetActive(bool active) => Journal.Add("movement " + active);

    public void SetSpeedMultiplier(float multiplier) { }

    public void SetSitBlocked(bool blocked) { }

    void IInteractiveSystem.SetActive(bool active) => Journal.Add("clicks " + active);

    public event Action<CodeBase.Inventory.Items.Item>? OnItemSpawned
    {
        add { }
        remove { }
    }

    public event Action<CodeBase.Inventory.Items.Item>? OnItemDespawned
    {
        add { }
        remove { }
    }

    void IInventorySystem.SetActive(bool active) => Journal.Add("inventory " + active);

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: without a context this returns null.
    /// </summary>
    public IPlayerControlContext CurrentContext => Context!;

    public bool MovementEnabled => true;

    public void SetContext(IPlayerControlContext context)
    {
        Context = context;
        Journal.Add("context " + context.GetType().Name);
    }

    public void ResetContext()
    {
        Context = null;
        Journal.Add("context reset");
    }

    public void SetMovementInputEnabled(bool enabled) { }

    public void ResetMotion() { }

    /// <summary>
    /// Throwing makes a state that reaches for the body fail at that call instead of running on
    /// with a made-up value.
    /// </summary>
    public CapsuleController Controller => throw new NotSupportedException("No body in the state tests.");

    public Transform CharacterTransform => CameraTarget;

    public PlayerDetectionTarget PlayerDetectionTarget =>
        throw new NotSupportedException("No body in the state tests.");

    public Vector3 PlayerPivotPosition => Vector3.Zero;

    public bool IsSitting => false;

    public float Speed => 0f;

    public void Sit() { }

    public bool TryStand() => true;

    public void SetActiveLockedCursorRaycaster(bool active) => Journal.Add("centre raycaster " + active);

    void IPlayerDetectionTarget.SetActive(bool active) => Journal.Add("seen " + active);

    public void StartGraphs() { }

    void IUniversalFlowGraphSystem.SetActive(bool active) => Journal.Add("graphs " + active);

    public void Register(UniversalFlowGraphRunner runner) { }

    public void Unregister(UniversalFlowGraphRunner runner) { }

    public PlayerInput PlayerInput => throw new NotSupportedException("The states only set modes.");

    public void SetMode(InputMode mode) { }

    /// <summary>
    /// Writes nothing to the Journal and provides no input mode, so entering or leaving it adds no
    /// entries to the ones a test compares.
    /// </summary>
    private sealed class Root : IState
    {
        public void Init(IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }
    }
}
