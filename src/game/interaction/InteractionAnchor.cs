using Rimehall.Engine.Objects;

namespace CodeBase.Interaction;

/// <summary>Carries its object to another object of the scene when created, as a child at its authored local pose, so that a click target authored apart from a character walks with it.</summary>
/// <remarks>Without a live parent it warns and stays where it stands.</remarks>
public sealed class InteractionAnchor : Component
{
    internal Transform? parent;

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(parent))
        {
            World.Log.Warning("InteractionAnchor: no parent to carry '" + Object.Name + "' to.", this);
            return;
        }
        Transform.SetParent(parent, keepWorldPose: false);
    }
}
