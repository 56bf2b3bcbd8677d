using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph;

/// <summary>Turns a node's object input (a scene object, a component or an asset) into the component or object it wants.</summary>
public static class UniversalFlowNodeReferences
{
    /// <summary>
    /// The input (a connected data input, else <paramref name="defaultValue"/>) as a <typeparamref name="T"/>: itself,
    /// or the component on the scene object it names (none when that object has none). Anything else, or nothing,
    /// falls back to the runner: the runner itself, or the component on the runner's object.
    /// </summary>
    public static T? ReadComponent<T>(
        UniversalFlowExecutionContext context,
        UniversalFlowNode node,
        string portName,
        IMortal? defaultValue
    )
        where T : class
    {
        var read = context.ReadInput(node, portName, defaultValue);
        if (read is T match)
            return match;
        if (read is SceneObject sceneObject)
            return sceneObject.GetComponent<T>();
        return context.Owner switch
        {
            T owner => owner,
            { } owner => owner.GetComponent<T>(),
            _ => null,
        };
    }

    /// <summary>The input (a connected data input, else <paramref name="defaultValue"/>) when it is a <typeparamref name="T"/>; otherwise none.</summary>
    public static T? ReadObject<T>(
        UniversalFlowExecutionContext context,
        UniversalFlowNode node,
        string portName,
        IMortal? defaultValue
    )
        where T : class => context.ReadInput(node, portName, defaultValue) as T;
}
