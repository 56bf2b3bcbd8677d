using Rimehall.Engine.Cameras;

namespace CodeBase.Player.View;

/// <summary>The brain that blends virtual cameras onto the player's camera.</summary>
public interface IPlayerBrain
{
    CameraBrain Brain { get; }
}
