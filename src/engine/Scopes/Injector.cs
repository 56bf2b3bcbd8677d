/*
 * Hands services to an object that already exists by calling its marked methods through
 * reflection. The methods are found once per run-time type and cached, while their arguments are
 * resolved from the given scope at each call. A missing service or a generic marked method ends
 * the injection with an exception.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Scopes;

/// <summary>Calls the <see cref="InjectAttribute"/> methods of an object with services of a scope.</summary>
internal static class Injector
{
    /// <summary>
    /// DeclaredOnly makes the search go class by class, which also reaches private methods of base
    /// classes that a search from the derived type would not return.
    /// </summary>
    private const BindingFlags DeclaredMethods =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, MethodInfo[]> MethodsByType = new();

    /// <summary>Calls every marked method of the target's run-time type, base classes first.</summary>
    /// <returns>True when at least one method was called.</returns>
    public static bool Inject(object target, ILifetimeScope services, string scopeName)
    {
        var methods = MethodsOf(target.GetType());
        // Arguments are resolved just before each call, so when a later method lacks a service the
        // earlier ones have already run. DoNotWrapExceptions lets a method's own exception reach
        // the caller as thrown.
        foreach (var method in methods)
            method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, Arguments(method, services, scopeName), null);
        // Reached only after all the calls returned, so a component whose injection threw is not
        // marked here.
        if (methods.Length > 0 && target is Component component)
            component.MarkInjected();
        return methods.Length > 0;
    }

    private static object[] Arguments(MethodInfo method, ILifetimeScope services, string scopeName)
    {
        var parameters = method.GetParameters();
        var arguments = new object[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (!services.IsRegistered(type))
                throw new InvalidOperationException(
                    $"Cannot inject {method.DeclaringType!.Name}.{method.Name}: its parameter '{parameters[i].Name}' "
                        + $"needs a {type.Name}, which scope '{scopeName}' and its parents do not register."
                );
            arguments[i] = services.Resolve(type);
        }
        return arguments;
    }

    private static MethodInfo[] MethodsOf(Type type) => MethodsByType.GetOrAdd(type, FindMethods);

    private static MethodInfo[] FindMethods(Type type)
    {
        var chain = new List<Type>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
            chain.Add(current);
        chain.Reverse();

        // An override is called through its base method, which dispatches to it, so each slot is called once.
        var methods = new List<MethodInfo>();
        foreach (var declaring in chain)
        foreach (var method in declaring.GetMethods(DeclaredMethods))
        {
            if (!method.IsDefined(typeof(InjectAttribute), inherit: true))
                continue;
            // Thrown inside the cache's factory, so nothing is stored and the next attempt on this
            // type throws again.
            if (method.IsGenericMethodDefinition)
                throw new InvalidOperationException($"{type.Name}.{method.Name} is generic and cannot be injected.");
            // If a base class marks a virtual method and a derived class overrides it, both
            // resolve to the base definition: one entry, kept at the base's place in the order.
            var slot = method.GetBaseDefinition();
            if (!methods.Contains(slot))
                methods.Add(slot);
        }
        return [.. methods];
    }
}
