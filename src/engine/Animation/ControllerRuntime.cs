namespace Rimehall.Engine.Animation;

/// <summary>One running instance of a controller: parameter values, the current state and a transition under way.</summary>
/// <remarks>
/// State times are normalised (1 is one cycle of the state's motion) and unwrapped. Transitions are tested once per
/// advance, from any state first, then from the current state in list order; the first that passes is taken and
/// resets the triggers it tested. A transition under way is not interrupted.
/// </remarks>
public sealed class ControllerRuntime
{
    private readonly AnimatorController _definition;
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly float[] _values;

    /// <summary>Each parameter's name where it is the one its name finds, else none: looked through before the dictionary.</summary>
    private readonly string?[] _names;
    private int _current = -1;
    private double _currentTime;
    private double _currentPrevious;
    private int _next = -1;
    private double _nextTime;
    private double _nextPrevious;
    private float _elapsed;
    private float _duration;

    public ControllerRuntime(ControllerAsset asset)
    {
        Asset = asset;
        _definition = asset.Definition;
        _values = new float[_definition.Parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            _parameterIndex[_definition.Parameters[i].Name] = i;
            _values[i] = _definition.Parameters[i].Default;
        }
        _names = new string?[_values.Length];
        for (var i = 0; i < _values.Length; i++)
            if (_parameterIndex[_definition.Parameters[i].Name] == i)
                _names[i] = _definition.Parameters[i].Name;
        for (var i = 0; i < _definition.States.Count; i++)
            _stateIndex[_definition.States[i].Name] = i;
        var start = _definition.DefaultState ?? _definition.States.FirstOrDefault()?.Name;
        if (start is not null)
            Play(start);
    }

    public ControllerAsset Asset { get; }

    public string? CurrentStateName => _current < 0 ? null : _definition.States[_current].Name;

    /// <summary>Normalised time of the current state, unwrapped.</summary>
    public double NormalizedTime => _currentTime;

    public bool IsInTransition => _next >= 0;

    public string? NextStateName => _next < 0 ? null : _definition.States[_next].Name;

    public double NextNormalizedTime => _nextTime;

    /// <summary>Weight of the destination state in the transition under way, 0..1.</summary>
    public float TransitionWeight =>
        _next < 0 ? 0f
        : _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f)
        : 1f;

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    public bool HasState(string name) => _stateIndex.ContainsKey(name);

    public float GetFloat(string name) => _values[IndexOf(name)];

    public void SetFloat(string name, float value) => _values[IndexOf(name)] = value;

    public int GetInt(string name) => (int)_values[IndexOf(name)];

    public void SetInt(string name, int value) => _values[IndexOf(name)] = value;

    public bool GetBool(string name) => _values[IndexOf(name)] != 0f;

    public void SetBool(string name, bool value) => _values[IndexOf(name)] = value ? 1f : 0f;

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string name) => _values[IndexOf(name)] = 1f;

    public void ResetTrigger(string name) => _values[IndexOf(name)] = 0f;

    /// <summary>Switches to a state at once, at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        _current = StateIndexOf(state);
        _currentTime = normalizedTime;
        _currentPrevious = normalizedTime;
        _next = -1;
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>, starting it at a normalised time.</summary>
    public void CrossFade(string state, float seconds, float normalizedTime = 0f)
    {
        if (_current < 0 || seconds <= 0f)
        {
            Play(state, normalizedTime);
            return;
        }
        Begin(StateIndexOf(state), seconds, normalizedTime);
    }

    /// <summary>Moves the states' times on by <paramref name="seconds"/> and takes a transition whose conditions hold.</summary>
    public void Advance(float seconds)
    {
        if (_current < 0)
            return;
        Step(_current, ref _currentPrevious, ref _currentTime, seconds);
        if (_next >= 0)
        {
            Step(_next, ref _nextPrevious, ref _nextTime, seconds);
            _elapsed += seconds;
            if (_elapsed >= _duration)
                Finish();
            return;
        }
        TryTransitions();
    }

    internal void Gather(PoseBinding pose, float weight)
    {
        if (_current < 0)
            return;
        var incoming = TransitionWeight;
        var current = _definition.States[_current];
        current.Motion?.Gather(pose, this, _currentPrevious, _currentTime, weight * (1f - incoming));
        if (_next >= 0)
            _definition.States[_next].Motion?.Gather(pose, this, _nextPrevious, _nextTime, weight * incoming);
    }

    private void Step(int state, ref double previous, ref double time, float seconds)
    {
        var definition = _definition.States[state];
        var length = definition.Motion?.Length(this) ?? 0f;
        var speed = definition.Speed * (definition.SpeedParameter is { } parameter ? GetFloat(parameter) : 1f);
        previous = time;
        if (length > 0f)
            time += seconds * speed / length;
    }

    private void TryTransitions()
    {
        foreach (var transition in _definition.AnyStateTransitions)
        {
            var target = StateIndexOf(transition.To);
            if ((target != _current || transition.CanTransitionToSelf) && Passes(transition))
            {
                Take(transition, target);
                return;
            }
        }
        foreach (var transition in _definition.States[_current].Transitions)
            if (Passes(transition))
            {
                Take(transition, StateIndexOf(transition.To));
                return;
            }
    }

    private bool Passes(StateTransition transition)
    {
        if (transition.Conditions.Count == 0 && !transition.HasExitTime)
            return false;
        if (transition.HasExitTime && !PastExitTime(transition.ExitTime))
            return false;
        foreach (var condition in transition.Conditions)
            if (!condition.Holds(_values[IndexOf(condition.Parameter)]))
                return false;
        return true;
    }

    private bool PastExitTime(float exitTime)
    {
        if (_currentTime < exitTime)
            return false;
        var looping = _definition.States[_current].Motion?.IsLooping(this) ?? false;
        return !looping || Math.Floor(_currentTime - exitTime) > Math.Floor(_currentPrevious - exitTime);
    }

    private void Take(StateTransition transition, int target)
    {
        foreach (var condition in transition.Conditions)
        {
            var index = IndexOf(condition.Parameter);
            if (_definition.Parameters[index].Kind == ParameterKind.Trigger)
                _values[index] = 0f;
        }
        Begin(target, transition.Duration, transition.Offset);
    }

    private void Begin(int target, float seconds, float offset)
    {
        if (seconds <= 0f)
        {
            _current = target;
            _currentTime = offset;
            _currentPrevious = offset;
            _next = -1;
            return;
        }
        _next = target;
        _nextTime = offset;
        _nextPrevious = offset;
        _elapsed = 0f;
        _duration = seconds;
    }

    private void Finish()
    {
        _current = _next;
        _currentTime = _nextTime;
        _currentPrevious = _nextPrevious;
        _next = -1;
    }

    // Names come mostly from the same string constants as the parameters', so the same instance is found first.
    private int IndexOf(string name)
    {
        for (var i = 0; i < _names.Length; i++)
            if (ReferenceEquals(_names[i], name))
                return i;
        return IndexByLookup(name);
    }

    private int IndexByLookup(string name) =>
        _parameterIndex.TryGetValue(name, out var index)
            ? index
            : throw new ArgumentException($"Controller '{Asset.Name}' has no parameter '{name}'.", nameof(name));

    private int StateIndexOf(string name) =>
        _stateIndex.TryGetValue(name, out var index)
            ? index
            : throw new ArgumentException($"Controller '{Asset.Name}' has no state '{name}'.", nameof(name));
}
