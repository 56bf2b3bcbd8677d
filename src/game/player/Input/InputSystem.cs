using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input;

/// <summary>Owns a scope's action wrapper, wires the scope's input listeners to it once, and switches its maps by input mode, gameplay blocks and modal holds.</summary>
/// <remarks>
/// While a scope above holds a modal question (<see cref="IModalInput"/>), only the UI map is on, whatever the mode:
/// the view stays still and the pause key waits, and a key that answered the question and is still down when the
/// maps come back acts only after its release.
/// Listeners are found in the scope and the scopes above it, under their callback interface (and, for the player
/// and look listeners, under their base class). Every change of mode or block first switches all maps off and tells
/// every look listener that gameplay input is off, even when the Gameplay map comes on again at once. All maps stay
/// off until <see cref="Start"/>, which always ends in <see cref="InputMode.Gameplay"/>.
/// </remarks>
public sealed class InputSystem : IInputSystem, IGameplayInputBlocker, IEntryPoint, IDisposable
{
    private readonly PlayerInput _playerInput;
    private readonly Scope _resolver;
    private bool _started;
    private bool _disposed;
    private InputMode _mode = InputMode.Gameplay;
    private int _gameplayBlockCount;
    private IReadOnlyList<LookActionsListener>? _lookListeners;
    private IModalInput? _modal;

    public InputSystem(Scope resolver)
    {
        _resolver = resolver;
        _playerInput = new PlayerInput(resolver.World);
    }

    public PlayerInput PlayerInput => _playerInput;

    public InputMode Mode => _mode;

    /// <summary>Wires the listeners and the UI's input module to the wrapper, then enters gameplay mode; once only.</summary>
    public void Start()
    {
        if (_started || _disposed)
            return;
        _started = true;
        PointUiModule();
        var gameplay = _playerInput.Gameplay;
        foreach (var listener in _resolver.ResolveAll<PlayerActionsListener>())
            listener.Init(gameplay);
        _lookListeners = _resolver.ResolveAll<LookActionsListener>();
        foreach (var listener in _lookListeners)
            listener.Init(gameplay);
        foreach (var receiver in _resolver.ResolveAll<PlayerInput.IGlobalActions>())
            _playerInput.Global.AddCallbacks(receiver);
        foreach (var receiver in _resolver.ResolveAll<PlayerInput.IGameplayActions>())
            gameplay.AddCallbacks(receiver);
        if (_resolver.TryResolve(out _modal))
            _modal.Changed += ApplyMode;
        SetMode(InputMode.Gameplay);
    }

    public void SetMode(InputMode mode)
    {
        _mode = mode;
        ApplyMode();
    }

    public IDisposable BlockGameplayInput()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(InputSystem));
        _gameplayBlockCount++;
        ApplyMode();
        return new GameplayInputBlock(this);
    }

    /// <summary>Unbinds the look listeners still bound here, then switches the maps off and destroys the asset.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_modal is not null)
            _modal.Changed -= ApplyMode;
        if (_lookListeners is not null)
            foreach (var listener in _lookListeners)
                listener.Unbind(_playerInput);
        _playerInput.Disable();
        _playerInput.Dispose();
    }

    private void PointUiModule()
    {
        var module = UiInputModule.Of(_resolver.World);
        module.Actions = _playerInput.UI.Get();
        module.Enabled = true;
    }

    private void Unblock()
    {
        _gameplayBlockCount--;
        ApplyMode();
    }

    private void ApplyMode()
    {
        if (_disposed || !_started)
            return;
        _playerInput.Gameplay.Disable();
        if (_lookListeners is not null)
            foreach (var listener in _lookListeners)
                listener.NotifyGameplayInputDisabled();
        // Under a modal question the pause key must not reach the states below it, which would open or close the
        // pause menu behind the question.
        if (_modal is { IsHeld: true })
        {
            _playerInput.Global.Disable();
            _playerInput.UI.Enable();
            return;
        }
        // Otherwise the global and UI maps are on in every mode, so a change leaves them on: switching them off would
        // cancel a pause key or a click that is down while one state hands over to the next, and its release would be lost.
        _playerInput.Global.Enable();
        switch (_mode)
        {
            case InputMode.Paused or InputMode.Dialog or InputMode.Cutscene:
                _playerInput.UI.Enable();
                break;
            case InputMode.Gameplay or InputMode.Feature:
                _playerInput.UI.Enable();
                if (_gameplayBlockCount == 0)
                    _playerInput.Gameplay.Enable();
                break;
            default:
                _playerInput.UI.Disable();
                throw new ArgumentOutOfRangeException(nameof(_mode), _mode, "Not an input mode.");
        }
    }

    /// <summary>One held block on gameplay input; disposing it releases the block once.</summary>
    public sealed class GameplayInputBlock : IDisposable
    {
        private InputSystem? _system;

        internal GameplayInputBlock(InputSystem system) => _system = system;

        public void Dispose()
        {
            _system?.Unblock();
            _system = null;
        }
    }
}
