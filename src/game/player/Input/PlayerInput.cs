using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Input;

/// <summary>The typed wrapper over the game's action document: its maps, its actions by name, and receivers of their phases.</summary>
/// <remarks>
/// Each wrapper reads its own copy of the document, so each scope that makes one holds its own maps; all start off.
/// A receiver gets the started, performed and canceled phases of every action of its map and tests the phase itself.
/// Receivers stay subscribed until the wrapper is disposed.
/// </remarks>
public sealed class PlayerInput : IDisposable
{
    private static readonly string[] GameplayNames =
    [
        "Move",
        "Pointer",
        "Sit",
        "Look",
        "Touch0",
        "Touch0Delta",
        "Touch1Delta",
        "PointerPos",
        "HasPointer",
        "InteractStart",
        "InteractEnd",
        "Inventory",
        "Throw",
        "Drop",
        "CompanionCommand",
        "Use",
        "InventoryReward",
        "RequestHint",
        "0",
        "1",
        "2",
        "3",
        "4",
        "5",
        "6",
        "7",
        "8",
        "9",
        "Vertical",
    ];

    private static readonly string[] UiNames =
    [
        "Navigate",
        "Submit",
        "Cancel",
        "Point",
        "Click",
        "ScrollWheel",
        "MiddleClick",
        "RightClick",
        "TrackedDevicePosition",
        "TrackedDeviceOrientation",
    ];

    private static readonly Func<IGameplayActions, Action<ActionContext>>[] GameplayHandlers =
    [
        r => r.OnMove,
        r => r.OnPointer,
        r => r.OnSit,
        r => r.OnLook,
        r => r.OnTouch0,
        r => r.OnTouch0Delta,
        r => r.OnTouch1Delta,
        r => r.OnPointerPos,
        r => r.OnHasPointer,
        r => r.OnInteractStart,
        r => r.OnInteractEnd,
        r => r.OnInventory,
        r => r.OnThrow,
        r => r.OnDrop,
        r => r.OnCompanionCommand,
        r => r.OnUse,
        r => r.OnInventoryReward,
        r => r.OnRequestHint,
        r => r.On_0,
        r => r.On_1,
        r => r.On_2,
        r => r.On_3,
        r => r.On_4,
        r => r.On_5,
        r => r.On_6,
        r => r.On_7,
        r => r.On_8,
        r => r.On_9,
        r => r.OnVertical,
    ];

    private readonly InputActionMap _global;
    private readonly InputActionMap _ui;
    private readonly InputActionMap _gameplay;
    private readonly InputAction _pause;
    private readonly InputAction[] _gameplayActions;
    private readonly List<IGlobalActions> _globalReceivers = [];
    private readonly List<IGameplayActions> _gameplayReceivers = [];

    /// <summary>Reads the document into the current world's actions.</summary>
    public PlayerInput()
        : this(World.Current) { }

    /// <summary>Reads the document into a world's actions; a missing map or action fails with a not-found error.</summary>
    public PlayerInput(World world)
    {
        Asset = InputActionSystem.Of(world).LoadAsset(PlayerInputJson.Text);
        _global = Asset["Global"];
        _ui = Asset["UI"];
        _gameplay = Asset["Gameplay"];
        _pause = _global["Pause"];
        foreach (var name in UiNames)
            _ = _ui[name];
        _gameplayActions = Array.ConvertAll(GameplayNames, name => _gameplay[name]);
    }

    /// <summary>The action asset, owned by the wrapper.</summary>
    public InputActionAsset Asset { get; }

    public GlobalActions Global => new(this);

    public UIActions UI => new(this);

    public GameplayActions Gameplay => new(this);

    /// <summary>The names of the document's control schemes.</summary>
    public IReadOnlyList<string> ControlSchemes => Asset.ControlSchemes;

    /// <summary>Every action of every map.</summary>
    public IEnumerable<InputAction> Actions => Asset.Actions;

    /// <summary>Switches every map off.</summary>
    public void Disable() => Asset.Disable();

    /// <summary>Destroys the asset: its maps go off for good.</summary>
    public void Dispose() => Asset.Dispose();

    private void AddGlobal(IGlobalActions? receiver)
    {
        if (receiver is null || _globalReceivers.Contains(receiver))
            return;
        _globalReceivers.Add(receiver);
        Subscribe(_pause, receiver.OnPause);
    }

    private void AddGameplay(IGameplayActions? receiver)
    {
        if (receiver is null || _gameplayReceivers.Contains(receiver))
            return;
        _gameplayReceivers.Add(receiver);
        for (var i = 0; i < _gameplayActions.Length; i++)
            Subscribe(_gameplayActions[i], GameplayHandlers[i](receiver));
    }

    private static void Subscribe(InputAction action, Action<ActionContext> handler)
    {
        action.Started += handler;
        action.Performed += handler;
        action.Canceled += handler;
    }

    /// <summary>The receiver of the Global map's phases.</summary>
    public interface IGlobalActions
    {
        void OnPause(ActionContext context);
    }

    /// <summary>The receiver of the UI map, which the UI's input module reads; it has no handlers.</summary>
    public interface IUIActions;

    /// <summary>The receiver of the Gameplay map's phases, one handler per action in the map's order.</summary>
    public interface IGameplayActions
    {
        void OnMove(ActionContext context);
        void OnPointer(ActionContext context);
        void OnSit(ActionContext context);
        void OnLook(ActionContext context);
        void OnTouch0(ActionContext context);
        void OnTouch0Delta(ActionContext context);
        void OnTouch1Delta(ActionContext context);
        void OnPointerPos(ActionContext context);
        void OnHasPointer(ActionContext context);
        void OnInteractStart(ActionContext context);
        void OnInteractEnd(ActionContext context);
        void OnInventory(ActionContext context);
        void OnThrow(ActionContext context);
        void OnDrop(ActionContext context);
        void OnCompanionCommand(ActionContext context);
        void OnUse(ActionContext context);
        void OnInventoryReward(ActionContext context);
        void OnRequestHint(ActionContext context);
        void On_0(ActionContext context);
        void On_1(ActionContext context);
        void On_2(ActionContext context);
        void On_3(ActionContext context);
        void On_4(ActionContext context);
        void On_5(ActionContext context);
        void On_6(ActionContext context);
        void On_7(ActionContext context);
        void On_8(ActionContext context);
        void On_9(ActionContext context);
        void OnVertical(ActionContext context);
    }

    /// <summary>The Global map of a wrapper.</summary>
    public readonly struct GlobalActions(PlayerInput wrapper)
    {
        public InputAction Pause => wrapper._pause;

        public InputActionMap Get() => wrapper._global;

        public void Enable() => wrapper._global.Enable();

        public void Disable() => wrapper._global.Disable();

        /// <summary>Subscribes the receiver to every phase of every action; a null or repeated receiver is ignored.</summary>
        public void AddCallbacks(IGlobalActions? receiver) => wrapper.AddGlobal(receiver);
    }

    /// <summary>The UI map of a wrapper.</summary>
    public readonly struct UIActions(PlayerInput wrapper)
    {
        public InputActionMap Get() => wrapper._ui;

        public void Enable() => wrapper._ui.Enable();

        public void Disable() => wrapper._ui.Disable();
    }

    /// <summary>The Gameplay map of a wrapper, with one getter per action.</summary>
    public readonly struct GameplayActions(PlayerInput wrapper)
    {
        /// <summary>The wrapper this struct reads; two structs of one wrapper are the same map.</summary>
        public PlayerInput Wrapper => wrapper;

        public InputAction Move => wrapper._gameplayActions[0];
        public InputAction Pointer => wrapper._gameplayActions[1];
        public InputAction Sit => wrapper._gameplayActions[2];
        public InputAction Look => wrapper._gameplayActions[3];
        public InputAction Touch0 => wrapper._gameplayActions[4];
        public InputAction Touch0Delta => wrapper._gameplayActions[5];
        public InputAction Touch1Delta => wrapper._gameplayActions[6];
        public InputAction PointerPos => wrapper._gameplayActions[7];
        public InputAction HasPointer => wrapper._gameplayActions[8];
        public InputAction InteractStart => wrapper._gameplayActions[9];
        public InputAction InteractEnd => wrapper._gameplayActions[10];
        public InputAction Inventory => wrapper._gameplayActions[11];
        public InputAction Throw => wrapper._gameplayActions[12];
        public InputAction Drop => wrapper._gameplayActions[13];
        public InputAction CompanionCommand => wrapper._gameplayActions[14];
        public InputAction Use => wrapper._gameplayActions[15];
        public InputAction InventoryReward => wrapper._gameplayActions[16];
        public InputAction RequestHint => wrapper._gameplayActions[17];
        public InputAction _0 => wrapper._gameplayActions[18];
        public InputAction _1 => wrapper._gameplayActions[19];
        public InputAction _2 => wrapper._gameplayActions[20];
        public InputAction _3 => wrapper._gameplayActions[21];
        public InputAction _4 => wrapper._gameplayActions[22];
        public InputAction _5 => wrapper._gameplayActions[23];
        public InputAction _6 => wrapper._gameplayActions[24];
        public InputAction _7 => wrapper._gameplayActions[25];
        public InputAction _8 => wrapper._gameplayActions[26];
        public InputAction _9 => wrapper._gameplayActions[27];
        public InputAction Vertical => wrapper._gameplayActions[28];

        /// <summary>True while the Gameplay map is enabled.</summary>
        public bool Enabled => wrapper._gameplay.Enabled;

        public InputActionMap Get() => wrapper._gameplay;

        public void Enable() => wrapper._gameplay.Enable();

        public void Disable() => wrapper._gameplay.Disable();

        /// <summary>Subscribes the receiver to every phase of every action; a null or repeated receiver is ignored.</summary>
        public void AddCallbacks(IGameplayActions? receiver) => wrapper.AddGameplay(receiver);
    }
}
