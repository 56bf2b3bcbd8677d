using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Player.IK;

/// <summary>Collects a level's hand points, also those of batches attached later, and hands them with the player's camera to the character that uses them.</summary>
/// <remarks>A level service. Nothing reaches the character until <see cref="RegisterIK"/> has given both a character and a camera.</remarks>
public sealed class IKInstaller : IConstructed, IDisposable, IRuntimeComponentsHandler
{
    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly List<IKHandPoint> _characterHandPoints = [];
    private IKCharacter? _character;
    private Camera? _camera;

    public IKInstaller(RuntimeComponentsRegistry componentsRegistry) => _componentsRegistry = componentsRegistry;

    public bool IsConstructed { get; set; }

    public int Order => 100;

    /// <summary>The hand points known now, without duplicates.</summary>
    public IReadOnlyList<IKHandPoint> HandPoints => _characterHandPoints;

    public void Construct()
    {
        foreach (var point in _componentsRegistry.Get<IKHandPoint>())
            Add(point);
    }

    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var point in change.Get<IKHandPoint>())
        {
            cancellationToken.ThrowIfCancellationRequested();
            Add(point);
        }
        Refresh();
        return Task.CompletedTask;
    }

    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var point in change.Get<IKHandPoint>())
            _characterHandPoints.Remove(point);
        Refresh();
    }

    /// <summary>Gives the level's hand points to <paramref name="character"/>, seen through <paramref name="camera"/>.</summary>
    public void RegisterIK(IKCharacter character, Camera camera)
    {
        _character = character;
        _camera = camera;
        Refresh();
    }

    public void Dispose()
    {
        if (Liveness.IsAlive(_character))
            _character.Cleanup();
    }

    private void Add(IKHandPoint point)
    {
        if (Liveness.IsAlive(point) && !_characterHandPoints.Contains(point))
            _characterHandPoints.Add(point);
    }

    private void Refresh()
    {
        if (Liveness.IsAlive(_character) && Liveness.IsAlive(_camera))
            _character.SetHandPoints(_characterHandPoints, _camera);
    }
}
