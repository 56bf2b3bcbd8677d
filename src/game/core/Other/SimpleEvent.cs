using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Other;

/// <summary>Raises its authored reactions when something in the scene calls it.</summary>
public sealed class SimpleEvent : Component
{
    internal ContentEvent? simpleEvent = new();

    public void InvokeEvent() => simpleEvent?.Invoke();
}
