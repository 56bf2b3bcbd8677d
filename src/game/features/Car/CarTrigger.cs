using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>A trigger volume that tells when the car drives into it: a collider on an object tagged "Car".</summary>
public sealed class CarTrigger : Component, ITriggerListener
{
    /// <summary>The tag on the car's collider object.</summary>
    public const string CarTag = "Car";

    internal ContentEvent onCarDetected = new();

    /// <summary>Raised after the authored event, when the car enters.</summary>
    public event Action? OnCarDetected;

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (!other.Object.CompareTag(CarTag))
            return;
        onCarDetected?.Invoke();
        OnCarDetected?.Invoke();
    }
}
