using CodeBase.Flow.Graph.Components;
using Rimehall.Engine.Physics;

namespace CodeBase.Gameplay.Core;

/// <summary>A scene changer that fires when the player's collider walks into its trigger.</summary>
/// <remarks>Its collider is a trigger on the "PlayerDetector" layer, so that only the player's detector meets it.</remarks>
public sealed class TriggerSceneChanger : SceneChanger, ITriggerListener
{
    /// <summary>The layer of trigger volumes that only the player's detector touches.</summary>
    public const string DetectorLayer = "PlayerDetector";

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (other.Object.CompareTag(PlayerContactFlowComponent.PlayerTag))
            ChangeScene();
    }

    public void OnTriggerExit(Collider own, Collider other) { }
}
