using CodeBase.Player.IK;

namespace CodeBase.Player.Body;

/// <summary>The part of the player that offers its hand-IK character.</summary>
public interface IPlayerIK
{
    IKCharacter IKCharacter { get; }
}
