using CodeBase.Player.View;
using Rimehall.Engine.Cameras;

namespace CodeBase.Cutscenes;

/// <summary>A scene's own camera brain standing in for the player's, so a scene that draws through its own camera has its cutscenes' camera tracks drive that camera.</summary>
public sealed class SceneCameraBrain(CameraBrain brain) : IPlayerBrain
{
    public CameraBrain Brain { get; } = brain;
}
