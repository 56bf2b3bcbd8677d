namespace CodeBase.Player.Body;

/// <summary>Keeps the water volumes that the player may swim in.</summary>
public interface IPlayerWaterVolumeRegistry
{
    void Register(PlayerWaterVolume volume);

    void Unregister(PlayerWaterVolume volume);
}
