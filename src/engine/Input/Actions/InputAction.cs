using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>A named action of a map: its bindings, its phase, its callbacks and its polled value.</summary>
/// <remarks>
/// Callbacks run in the input phase, inside the update of the map; a callback may disable its own map, which cancels
/// the map's actions at once and stops the rest of that update. A button held when its map is enabled by a press that
/// was already taken (it drove an action, or code read it as a press) does not perform until it has been released, but
/// <see cref="ReadVector2"/> and <see cref="ReadFloat"/> see held controls at once. A press that nothing has taken,
/// because it went down while no action listened for it or earlier in the very frame the map came on, is the
/// action's own: it acts at the next update as a press made then, unless code reads it as a press before that update
/// (then it waits for the release as well). Other actions taking the same press in that update do not stop it: actions
/// bound to one button share its press.
/// </remarks>
public sealed class InputAction
{
    /// <summary>Actuation from which a button counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    private readonly List<InputBinding> _bindings = [];
    private Vector2 _value;
    private bool _actuated;
    private bool _waitForRelease;
    private bool _claimsHeldPress;
    private int _pressedFrame = -1;
    private int _releasedFrame = -1;
    private int _performedFrame = -1;
    private PressBehavior _activePress;
    private InputBinding? _strongest;
    private ActiveControl _activeControl = ActiveControl.None;

    internal InputAction(InputActionMap map, string name, ActionType type, PressBehavior press, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Type = type;
        Press = press;
        InitialStateCheck = initialStateCheck;
    }

    public InputActionMap Map { get; }

    public string Name { get; }

    public ActionType Type { get; }

    public PressBehavior Press { get; }

    /// <summary>Whether a value action reports a control already actuated when its map is enabled.</summary>
    public bool InitialStateCheck { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public ActionPhase Phase { get; private set; } = ActionPhase.Disabled;

    /// <summary>The control that drove the action last; kept through the release.</summary>
    public ActiveControl ActiveControl => _activeControl;

    public bool Enabled => Phase != ActionPhase.Disabled;

    public event Action<ActionContext>? Started;

    public event Action<ActionContext>? Performed;

    public event Action<ActionContext>? Canceled;

    public void AddBinding(InputBinding binding) => _bindings.Add(binding);

    /// <summary>The current value of the bound controls while enabled; zero while disabled.</summary>
    public Vector2 ReadVector2() => Enabled ? ReadBindings() : Vector2.Zero;

    /// <summary>
    /// The current value as <see cref="ReadVector2"/> gives it, but with each axis of a key composite on its own: W and
    /// A held together read (-1, 1), not a diagonal of length one, and a stick pushed fully into a corner reads full on
    /// both axes. For a control whose two axes are separate inputs, as a car's steering and throttle are; zero while
    /// disabled.
    /// </summary>
    public Vector2 ReadAxes() => Enabled ? ReadBindings(eachAxis: true) : Vector2.Zero;

    public float ReadFloat() => ReadVector2().X;

    /// <summary>True while the bound control is actuated past the press point.</summary>
    public bool IsPressed() => Enabled && ReadBindings().Length() >= PressPoint;

    public bool WasPressedThisFrame() => _pressedFrame == Map.System.Frame;

    public bool WasReleasedThisFrame() => _releasedFrame == Map.System.Frame;

    /// <summary>True when the action performed in this frame.</summary>
    public bool WasPerformedThisFrame() => _performedFrame == Map.System.Frame;

    internal void Enable()
    {
        if (Enabled)
            return;
        Phase = ActionPhase.Waiting;
        _value = ReadBindings();
        _actuated = IsActuated(_value);
        // A press held through re-enabling already had its performance, or another action's or reader's: the player
        // must let go first. A press nothing took yet is new to everything, so this action takes it at its next update.
        var untaken = _actuated && Type == ActionType.Button && StrongestPressUntaken(null);
        _waitForRelease = _actuated && Type == ActionType.Button && !untaken;
        _claimsHeldPress = untaken;
        if (untaken || (_actuated && Type != ActionType.Button && InitialStateCheck))
            _actuated = false;
    }

    internal void Disable()
    {
        if (!Enabled)
            return;
        var wasActive = Phase is ActionPhase.Started or ActionPhase.Performed;
        Phase = ActionPhase.Disabled;
        _actuated = false;
        if (wasActive)
            Raise(Canceled, ActionPhase.Canceled, Vector2.Zero);
    }

    internal void Update()
    {
        var value = ReadBindings();
        var actuated = IsActuated(value);
        // Motion repeats its reading at a steady speed, and each frame of it is still new movement.
        var changed = value != _value || (actuated && _strongest?.Strongest.Path.IsMotion == true);
        _value = value;
        // The untaken press found at enabling is this action's only if nothing but the actions of this same update took
        // it since: code that read it as a press in between already acted on it.
        if (_claimsHeldPress)
        {
            _claimsHeldPress = false;
            if (actuated && !StrongestPressUntaken(Map.System.UpdateCount))
                _waitForRelease = true;
        }
        if (_waitForRelease)
        {
            if (!actuated)
                _waitForRelease = false;
            _actuated = actuated;
            return;
        }
        if (Type == ActionType.PassThrough)
            UpdatePassThrough(actuated, changed, value);
        else if (actuated && !_actuated)
            OnPress(value);
        else if (!actuated && _actuated)
            OnRelease(value);
        else if (actuated && changed && Type == ActionType.Value)
            Perform(value);
        _actuated = actuated;
    }

    private void UpdatePassThrough(bool actuated, bool changed, Vector2 value)
    {
        if (actuated && !_actuated)
        {
            _pressedFrame = Map.System.Frame;
            TakeStrongestPress();
        }
        if (!actuated && _actuated)
            _releasedFrame = Map.System.Frame;
        if (changed)
            Perform(value);
    }

    private void OnPress(Vector2 value)
    {
        _pressedFrame = Map.System.Frame;
        TakeStrongestPress();
        _activePress = _strongest is { Press: not PressBehavior.None } driver ? driver.Press : Press;
        Phase = ActionPhase.Started;
        Raise(Started, ActionPhase.Started, value);
        if (Phase != ActionPhase.Started || _activePress == PressBehavior.ReleaseOnly)
            return;
        Perform(value);
    }

    private void OnRelease(Vector2 value)
    {
        _releasedFrame = Map.System.Frame;
        if (_activePress == PressBehavior.ReleaseOnly && Phase == ActionPhase.Started)
        {
            Perform(value);
            if (Phase == ActionPhase.Performed)
                Phase = ActionPhase.Waiting;
            return;
        }
        if (Phase is not (ActionPhase.Started or ActionPhase.Performed))
            return;
        Phase = ActionPhase.Canceled;
        Raise(Canceled, ActionPhase.Canceled, value);
        if (Phase == ActionPhase.Canceled)
            Phase = ActionPhase.Waiting;
    }

    private void Perform(Vector2 value)
    {
        _performedFrame = Map.System.Frame;
        Phase = ActionPhase.Performed;
        Raise(Performed, ActionPhase.Performed, value);
        if (Type == ActionType.PassThrough && Phase == ActionPhase.Performed)
            Phase = ActionPhase.Waiting;
    }

    private void Raise(Action<ActionContext>? callbacks, ActionPhase phase, Vector2 value)
    {
        if (callbacks is null)
            return;
        var context = new ActionContext(this, phase, value, _activeControl);
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try
            {
                callback(context);
            }
            catch (Exception failure)
            {
                Map.System.ReportFailure(failure, this);
            }
        }
    }

    private bool StrongestPressUntaken(uint? sharedUpdate) =>
        _strongest?.Strongest is { Source: { } source } control && source.IsPressUntaken(control.Path, sharedUpdate);

    private void TakeStrongestPress()
    {
        if (_strongest?.Strongest is { Source: { } source } control)
            source.TakePress(control.Path, Map.System.UpdateCount);
    }

    private bool IsActuated(Vector2 value) =>
        Type == ActionType.Button ? value.Length() >= PressPoint : value.LengthSquared() > 0f;

    private Vector2 ReadBindings(bool eachAxis = false)
    {
        var strongest = Vector2.Zero;
        _strongest = null;
        foreach (var binding in _bindings)
        {
            var value = binding.Read(Map.System.Sources, eachAxis);
            if (value.LengthSquared() <= strongest.LengthSquared())
                continue;
            strongest = value;
            _strongest = binding;
        }
        if (_strongest?.Strongest is { Source: { } source } control)
            _activeControl = source.Identify(control.Path);
        return strongest;
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
