using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.Components;

/// <summary>Sets one blend shape from a scene event's value in 0..1, at once or eased over a set time.</summary>
/// <remarks>The weight is 100 times the value (or its complement when inverted); a new value eases on from the current weight.</remarks>
public sealed class BlendShapeValueComponent : Component
{
    internal MorphWeights? target;
    internal int index;
    internal bool invert;

    /// <summary>Seconds of game time; 0 sets the weight at once.</summary>
    internal float transitionDuration;

    [RuntimeOnly]
    private float _startWeight;

    [RuntimeOnly]
    private float _targetWeight;

    [RuntimeOnly]
    private float _elapsed;

    [RuntimeOnly]
    private float _duration;

    [RuntimeOnly]
    private bool _isTransitioning;

    /// <summary>Aims the shape at <paramref name="value"/> (clamped to 0..1); nothing when the target or its shape is missing.</summary>
    public void SetValue(float value)
    {
        if (!HasShape())
            return;
        var share = Math.Clamp(value, 0f, 1f);
        _duration = transitionDuration;
        _isTransitioning = _duration > 0f;
        _targetWeight = MorphWeights.MaxWeight * (invert ? 1f - share : share);
        if (!_isTransitioning)
        {
            target!.SetWeight(index, _targetWeight);
            return;
        }
        _startWeight = target!.GetWeight(index);
        _elapsed = 0f;
    }

    protected override void OnUpdate()
    {
        if (!_isTransitioning)
            return;
        if (!HasShape())
        {
            _isTransitioning = false;
            return;
        }
        _elapsed += World.Time.Delta;
        target!.SetWeight(
            index,
            _startWeight + (_targetWeight - _startWeight) * Math.Clamp(_elapsed / _duration, 0f, 1f)
        );
        if (_elapsed >= _duration)
            _isTransitioning = false;
    }

    private bool HasShape() => Liveness.IsAlive(target) && index >= 0 && index < target.Count;
}
