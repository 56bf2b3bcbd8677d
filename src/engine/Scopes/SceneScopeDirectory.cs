using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Scopes;

/// <summary>The built scene scopes of one world, in build order, so that a scope can find a parent in another scene.</summary>
internal sealed class SceneScopeDirectory
{
    private readonly List<SceneScope> _scopes = [];

    public static SceneScopeDirectory Of(World world) =>
        world.TryGetService<SceneScopeDirectory>() ?? world.AddService(new SceneScopeDirectory());

    public void Add(SceneScope scope) => _scopes.Add(scope);

    public void Remove(SceneScope scope) => _scopes.Remove(scope);

    public T? Find<T>()
        where T : SceneScope
    {
        foreach (var scope in _scopes)
            if (scope is T match && match.IsBuilt)
                return match;
        return null;
    }
}
