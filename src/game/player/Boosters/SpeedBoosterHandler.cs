using CodeBase.Flow.Interfaces;
using CodeBase.Player.Controls;

namespace CodeBase.Boosters;

/// <summary>Applies the speed boost: a faster walk while its time lasts, back to normal speed once it is up.</summary>
/// <remarks>A level service; the boost's countdown lives in the play's <see cref="BoostersData"/>.</remarks>
public sealed class SpeedBoosterHandler : ITick, IGraphContext
{
    private readonly IPlayerMovement _playerMovement;
    private readonly BoostersViewProxy _viewProxy;
    private readonly BoostersData _boostersData;

    public SpeedBoosterHandler(IPlayerMovement playerMovement, BoostersViewProxy viewProxy, BoostersData boostersData)
    {
        _playerMovement = playerMovement;
        _viewProxy = viewProxy;
        _boostersData = boostersData;
    }

    /// <summary>Makes the player <paramref name="multiplier"/> times as fast for <paramref name="seconds"/> (infinite: until the play ends), with its entry on the boosters panel.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The multiplier is not above 1, or the time is not positive.</exception>
    public void StartBoost(float seconds, float multiplier)
    {
        if (!(multiplier > 1f) || float.IsInfinity(multiplier))
            throw new ArgumentOutOfRangeException(
                nameof(multiplier),
                multiplier,
                "A speed boost is faster than walking."
            );
        _boostersData.AddBoost(BoostType.Speed, seconds);
        _viewProxy.AddBoosterView(BoostType.Speed, seconds);
        _playerMovement.SetSpeedMultiplier(multiplier);
    }

    public void Tick(float deltaTime)
    {
        if (!_boostersData.HasBoost(BoostType.Speed))
            return;
        var time = _boostersData.GetBoostTime(BoostType.Speed);
        if (time < 0f)
            Disable();
        _viewProxy.UpdateTime(BoostType.Speed, time);
    }

    private void Disable()
    {
        _playerMovement.SetSpeedMultiplier(1f);
        _viewProxy.RemoveBoosterView(BoostType.Speed);
        _boostersData.RemoveBoost(BoostType.Speed);
    }
}
