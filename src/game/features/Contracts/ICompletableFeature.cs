namespace CodeBase.GameplayFeatures;

/// <summary>Marks a scene component whose feature can be won; it raises its own <c>OnCompleted</c> event with itself when it is.</summary>
/// <typeparam name="TSelf">The implementing component type.</typeparam>
public interface ICompletableFeature<TSelf>
    where TSelf : ICompletableFeature<TSelf>;
