using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Rimehall.Tests;

/// <summary>Finds the test classes whose code boots the game in the test process, by the calls their IL makes.</summary>
/// <remarks>
/// A class boots the game when any of its methods, its lambdas and async bodies, or its class fixtures reaches a
/// member of one of the booting types, directly or through the code of our own assemblies (a test's helper, the
/// workbench's game runners). Calls into other libraries are not followed.
/// </remarks>
public sealed class GameBootFinder(IReadOnlyCollection<Type> bootingTypes)
{
    private const string OwnAssemblyPrefix = "Rimehall.";

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    private readonly Dictionary<MethodBase, List<MethodBase>> _callees = [];

    /// <summary>The test classes of <paramref name="tests"/> (those with a fact or a theory) that boot the game.</summary>
    public IReadOnlyList<Type> BootingTestClasses(Assembly tests) =>
        [.. tests.GetTypes().Where(IsTestClass).Where(Boots).OrderBy(type => type.FullName, StringComparer.Ordinal)];

    /// <summary>Whether the IL of <paramref name="type"/>, or of what it reaches in our own assemblies, touches a booting type.</summary>
    public bool Boots(Type type)
    {
        var seen = new HashSet<MethodBase>();
        var pending = new Stack<MethodBase>(OwnMethods(type).Concat(Fixtures(type).SelectMany(OwnMethods)));
        while (pending.TryPop(out var method))
        {
            if (!seen.Add(method))
                continue;
            foreach (var callee in Callees(method))
            {
                if (IsBooting(callee.DeclaringType))
                    return true;
                if (
                    callee
                        .DeclaringType?.Assembly.GetName()
                        .Name?.StartsWith(OwnAssemblyPrefix, StringComparison.Ordinal) == true
                )
                    pending.Push(callee);
            }
        }
        return false;
    }

    private bool IsBooting(Type? type)
    {
        for (; type is not null; type = type.DeclaringType)
            if (bootingTypes.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type))
                return true;
        return false;
    }

    private static bool IsTestClass(Type type) =>
        type is { IsClass: true, IsAbstract: false }
        && type.GetMethods().Any(method => method.IsDefined(typeof(FactAttribute), inherit: true));

    private static IEnumerable<Type> Fixtures(Type type) =>
        type.GetInterfaces()
            .Where(face => face.IsGenericType && face.GetGenericTypeDefinition() == typeof(IClassFixture<>))
            .Select(face => face.GetGenericArguments()[0]);

    /// <summary>Every method and constructor declared by <paramref name="type"/> and the types nested in it, compiler-made ones too.</summary>
    private static IEnumerable<MethodBase> OwnMethods(Type type)
    {
        const BindingFlags declared =
            BindingFlags.DeclaredOnly
            | BindingFlags.Public
            | BindingFlags.NonPublic
            | BindingFlags.Instance
            | BindingFlags.Static;
        IEnumerable<MethodBase> own = [.. type.GetMethods(declared), .. type.GetConstructors(declared)];
        return own.Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(OwnMethods));
    }

    /// <summary>The methods <paramref name="method"/> calls, constructs with or takes a pointer to, and the body of an async or iterator method.</summary>
    private List<MethodBase> Callees(MethodBase method)
    {
        if (_callees.TryGetValue(method, out var known))
            return known;
        var found = new List<MethodBase>();
        _callees[method] = found;
        if (method.GetCustomAttribute<StateMachineAttribute>() is { StateMachineType: { } machine })
            found.AddRange(OwnMethods(machine));
        var il = SafeBody(method);
        for (var at = 0; at < il.Length; )
        {
            var value = (short)il[at++];
            if (value == 0xFE && at < il.Length)
                value = unchecked((short)(0xFE00 | il[at++]));
            if (!OpCodesByValue.TryGetValue(value, out var code))
                break;
            if (
                code.OperandType == OperandType.InlineMethod
                && Resolve(method, BitConverter.ToInt32(il, at)) is { } callee
            )
                found.Add(callee);
            at += OperandSize(code.OperandType, il, at);
        }
        return found;
    }

    private static byte[] SafeBody(MethodBase method)
    {
        try
        {
            return method.GetMethodBody()?.GetILAsByteArray() ?? [];
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    private static MethodBase? Resolve(MethodBase method, int token)
    {
        try
        {
            var typeArguments = method.DeclaringType is { IsGenericType: true } owner
                ? owner.GetGenericArguments()
                : null;
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
            return method.Module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception unresolved)
            when (unresolved
                    is ArgumentException
                        or BadImageFormatException
                        or MemberAccessException
                        or TypeLoadException
                        or FileNotFoundException
            )
        {
            return null;
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) =>
        type switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
            _ => 4,
        };
}
