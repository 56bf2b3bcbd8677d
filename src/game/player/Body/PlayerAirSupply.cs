/*
 * Works out from the water state and the eye's height how much breath is left, and reports changes
 * through events. Construct subscribes to the environment and takes in its present state at once;
 * from then on OnEnvironmentChanged handles entering and leaving water, while Tick refills or
 * drains. Both go through UpdateHeadState, whose remembered answer decides which of the two Tick
 * does. Nothing drains until SetConsumptionActive(true), and drowning stops Tick for the rest of
 * the instance's life.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Drains the player's air one second a second while the eye is under water and consumption is on; at zero the player drowns, once.</summary>
/// <remarks>The head above water refills the air at once; leaving the water also drops any bonus air.</remarks>
public sealed class PlayerAirSupply : IPlayerAirSupply, IGraphContext, ITick, IConstructed, IDisposable
{
    /// <summary>Seconds; the smallest full supply, so a zero drowning time still gives a frame of breath.</summary>
    private const float MinimumMaxAir = 0.1f;

    /// <summary>
    /// Share of the larger value by which two amounts of air may differ and still count as equal;
    /// at 10 s that is 0.00001 s.
    /// </summary>
    private const float RelativeTolerance = 0.000001f;

    private readonly IPlayerLocomotion _locomotion;
    private readonly IDifficultyService _difficulty;
    private readonly IPlayerEnvironment _environment;
    private float _currentAir = 10f;
    private float _additionalAir;
    private bool _isConsumptionActive;
    private bool _isAirInitialized;
    private bool _isDrowned;
    private bool _wasInWater;
    private bool _wasHeadUnderwater;
    private bool _subscribed;

    public PlayerAirSupply(IPlayerLocomotion locomotion, IDifficultyService difficulty, IPlayerEnvironment environment)
    {
        _locomotion = locomotion;
        _difficulty = difficulty;
        _environment = environment;
    }

    public bool IsConstructed { get; set; }

    public float CurrentAir => _currentAir;

    /// <summary>
    /// Worked out on each read, so bonus air counts at once: a drowning time of 10 s with 5 s of
    /// bonus gives 15, and 0 with no bonus gives 0.1.
    /// </summary>
    public float MaxAir => MathF.Max(_difficulty.SelectedDifficulty.DrowningTime + _additionalAir, MinimumMaxAir);

    public bool IsInWater => _environment.IsInWater;

    public bool IsHeadUnderwater => IsInWater && _locomotion.CameraTarget.Position.Y < _environment.WaterSurfaceY;

    public bool IsConsumptionActive => _isConsumptionActive;

    public bool IsDrowned => _isDrowned;

    public event Action? OnAirChanged;

    public event Action? OnDrowned;

    public event Action? OnSwimmingStarted;

    public event Action<bool>? OnUnderwaterStateChanged;

    public void Construct()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        _environment.Changed += OnEnvironmentChanged;
        OnEnvironmentChanged();
    }

    public void SetConsumptionActive(bool active)
    {
        if (active == _isConsumptionActive)
            return;
        _isConsumptionActive = active;
        // Only the first switch-on fills the air, replacing the field's starting value; a later
        // one carries on with what is left.
        if (active && !_isAirInitialized)
        {
            _isAirInitialized = true;
            SetAir(MaxAir);
        }
        UpdateHeadState();
        OnAirChanged?.Invoke();
    }

    public void AddAir(float seconds)
    {
        if (!IsInWater || seconds <= 0f)
            return;
        // The bonus raises the ceiling as well as the air left: 4 of 10 s plus 5 becomes 9 of 15.
        _additionalAir += seconds;
        SetAir(_currentAir + seconds);
    }

    public void Tick(float deltaTime)
    {
        if (!_isConsumptionActive || _isDrowned)
            return;
        UpdateHeadState();
        if (!_wasHeadUnderwater)
        {
            SetAir(MaxAir);
            return;
        }
        SetAir(MathF.Max(_currentAir - deltaTime, 0f));
        if (_currentAir <= 0f)
            Drown();
    }

    public void Dispose()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _environment.Changed -= OnEnvironmentChanged;
    }

    private void OnEnvironmentChanged()
    {
        // Changed also fires when only the surface or the limit moves, so the old flag is compared
        // with the new one to find a real entry or exit.
        var wasInWater = _wasInWater;
        _wasInWater = IsInWater;
        if (wasInWater && !_wasInWater)
        {
            // Cleared before the refill because MaxAir includes it; the other way round the bonus
            // would stay in the refilled supply.
            _additionalAir = 0f;
            SetAir(MaxAir);
        }
        UpdateHeadState();
        OnAirChanged?.Invoke();
        if (!wasInWater && _wasInWater)
            OnSwimmingStarted?.Invoke();
    }

    private void SetAir(float value)
    {
        if (NearlyEqual(value, _currentAir))
            return;
        _currentAir = value;
        OnAirChanged?.Invoke();
    }

    private void UpdateHeadState()
    {
        var under = IsHeadUnderwater;
        if (under == _wasHeadUnderwater)
            return;
        _wasHeadUnderwater = under;
        OnAirChanged?.Invoke();
        OnUnderwaterStateChanged?.Invoke(under);
    }

    private void Drown()
    {
        if (_isDrowned)
            return;
        // Set before the events, so handlers already see IsDrowned as true and a nested call
        // returns above.
        _isDrowned = true;
        // Drowning ends the play as a catch with no lives left does, so a play's log accounts for it the same way.
        var eye = _locomotion.CameraTarget.Position;
        World.Current.Log.Info(
            $"Drowned: out of air {_environment.WaterSurfaceY - eye.Y:F2} m under the surface, the courier's eye at ({eye.X:F2}, {eye.Y:F2}, {eye.Z:F2})"
        );
        OnAirChanged?.Invoke();
        OnDrowned?.Invoke();
    }

    private static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
