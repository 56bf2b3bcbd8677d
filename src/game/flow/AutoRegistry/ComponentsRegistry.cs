using Rimehall.Engine.Objects;

namespace CodeBase.Flow.AutoRegistry;

/// <summary>The list, written with a scene, of the scene's auto-registered components, so that nothing searches the scene.</summary>
/// <remarks>
/// Entries may be missing or destroyed. <see cref="Register"/>, <see cref="Unregister"/> and <see cref="Cleanup"/>
/// keep the list while the scene is written; nothing calls them while the game runs.
/// </remarks>
public sealed class ComponentsRegistry : Component
{
    private List<AutoRegisterBehaviour?>? components;

    /// <summary>The listed entries, read-only; an absent list reads as empty.</summary>
    public IReadOnlyList<AutoRegisterBehaviour?> Components => List;

    private List<AutoRegisterBehaviour?> List => components ??= [];

    /// <summary>The listed entries that are a <typeparamref name="T"/>, in list order.</summary>
    public IEnumerable<T> Get<T>()
    {
        foreach (var entry in List)
            if (entry is T match)
                yield return match;
    }

    /// <summary>Adds a live component that is not listed yet.</summary>
    public void Register(AutoRegisterBehaviour behaviour)
    {
        if (Liveness.IsAlive(behaviour) && !List.Contains(behaviour))
            List.Add(behaviour);
    }

    /// <summary>Removes a live component from the list.</summary>
    public void Unregister(AutoRegisterBehaviour behaviour)
    {
        if (Liveness.IsAlive(behaviour))
            List.Remove(behaviour);
    }

    /// <summary>Removes every missing or destroyed entry.</summary>
    public void Cleanup() => List.RemoveAll(entry => !Liveness.IsAlive(entry));
}
