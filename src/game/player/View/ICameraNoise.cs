using Rimehall.Engine.Cameras;

namespace CodeBase.Player.View;

/// <summary>The player's camera shake, whose amplitude gain the walk sets as a head bob.</summary>
public interface ICameraNoise
{
    CameraNoise Noise { get; }
}
