/*
 * Works out by reflection which callbacks a component type overrides, and caches the answer per
 * type so that later lookups through Of skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Rimehall.Engine.Objects;

/// <summary>What the engine must know of a component type: which callbacks it overrides and its execution order.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasStart = Overrides(type, nameof(Component.OnStart));
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.OnFixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        // An attribute on a base class counts when the type has none of its own; with neither, the
        // order is 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public int Order { get; }

    /// <summary>True when a tick list must hold this type.</summary>
    public bool Ticks => HasUpdate || HasFixedUpdate || HasLateUpdate;

    /// <summary>
    /// Threads racing on a new type may each build an entry, but all receive the one stored.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>
    /// The lookup finds the most derived declaration, so DeclaringType is Component only when no
    /// class below it declares the callback; an override in an intermediate base counts too.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(
            name,
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            Type.EmptyTypes
        )?.DeclaringType != typeof(Component);
}
