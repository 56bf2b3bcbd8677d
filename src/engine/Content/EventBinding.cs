using System.Reflection;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>One authored call of an event: a method of a component, with a constant argument, the event's arguments, or none.</summary>
public sealed record EventBinding(Component? Target, MethodInfo Method, EventArgumentKind Argument, object? Constant)
{
    internal void Invoke(object?[] passed)
    {
        if (!Liveness.IsAlive(Target))
            return;
        object?[] arguments = Argument switch
        {
            EventArgumentKind.Constant => [Constant],
            EventArgumentKind.Passed => passed,
            _ => [],
        };
        try
        {
            Method.Invoke(Target, arguments);
        }
        catch (TargetInvocationException failure)
        {
            Target.World.Log.Exception(failure.InnerException ?? failure, Target, $"Event call {Method.Name} failed");
        }
    }
}
