using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Hosting;

/// <summary>A scene source that knows one scene, holding a root with one child, for tests of booting.</summary>
internal sealed class BootSceneSource(string key) : ISceneSource
{
    public bool Exists(string candidate) => candidate == key;

    public Task<IReadOnlyList<SceneObject>> BuildAsync(
        string candidate,
        Scene scene,
        CancellationToken cancellationToken
    )
    {
        var world = World.Current;
        var root = new SceneObject(world, "Hall", scene, constructing: true);
        var door = new SceneObject(world, "Door", null, constructing: true);
        door.Transform.SetParent(root.Transform, keepWorldPose: false);
        door.SetActive(false);
        return Task.FromResult<IReadOnlyList<SceneObject>>([root]);
    }
}
