using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Autofac;

namespace Rimehall.Engine.Scopes;

/// <summary>Makes a registered class's objects by its one public constructor, each parameter resolved from the context the object is made in.</summary>
/// <remarks>
/// The container would compile an expression for the constructor of every class it is given, the larger part of
/// building the first scopes at start. Resolving the parameters here and calling the constructor through the runtime
/// gives the same object from the same services, without that compiling. A class with several public
/// constructors, required members or a by-reference parameter is left to the container, which chooses among them.
/// An optional parameter whose service is not registered gets its default, as the container gives it.
/// </remarks>
internal sealed class ConstructorActivation
{
    private static readonly ConcurrentDictionary<Type, ConstructorActivation?> Known = new();

    private readonly ConstructorInvoker _invoker;
    private readonly ParameterInfo[] _parameters;

    private ConstructorActivation(ConstructorInfo constructor)
    {
        _invoker = ConstructorInvoker.Create(constructor);
        _parameters = constructor.GetParameters();
    }

    /// <summary>The activation of a class, or none when the container must choose its constructor itself.</summary>
    public static ConstructorActivation? For(Type type) => Known.GetOrAdd(type, Find);

    /// <summary>Resolves the constructor's parameters from <paramref name="context"/> and makes the object; the constructor's own exception passes unwrapped.</summary>
    public object Make(IComponentContext context)
    {
        if (_parameters.Length == 0)
            return _invoker.Invoke();
        var arguments = new object?[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
            arguments[i] = Argument(context, _parameters[i]);
        return _invoker.Invoke(arguments);
    }

    private static object? Argument(IComponentContext context, ParameterInfo parameter)
    {
        if (parameter.HasDefaultValue && !context.IsRegistered(parameter.ParameterType))
            return parameter.DefaultValue;
        return context.Resolve(parameter.ParameterType);
    }

    private static ConstructorActivation? Find(Type type)
    {
        if (type.IsAbstract || type.IsGenericTypeDefinition || type.IsDefined(typeof(RequiredMemberAttribute), true))
            return null;
        var constructors = type.GetConstructors();
        if (constructors.Length != 1)
            return null;
        var constructor = constructors[0];
        if (
            constructor
                .GetParameters()
                .Any(parameter => parameter.ParameterType.IsByRef || parameter.ParameterType.IsPointer)
        )
            return null;
        return new ConstructorActivation(constructor);
    }
}
