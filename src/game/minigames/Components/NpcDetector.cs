using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Minigames.Components;

/// <summary>Raises an event when anything enters its trigger; the scene's layers decide what can.</summary>
public sealed class NpcDetector : Component, ITriggerListener
{
    internal ContentEvent onNpcDetected = new();

    public event Action? OnNpcDetected;

    public void OnTriggerEnter(Collider own, Collider other)
    {
        OnNpcDetected?.Invoke();
        onNpcDetected.Invoke();
    }
}
