namespace Rimehall.Engine.Navigation;

/// <summary>One navigation mesh of a scene: where its geometry comes from, how it is built, and the mesh built last.</summary>
public sealed class NavSurface
{
    private readonly NavigationSystem _system;

    internal NavSurface(NavigationSystem system, INavGeometrySource source, NavBuildSettings settings)
    {
        _system = system;
        Source = source;
        Settings = settings;
        Mesh = Build();
    }

    public INavGeometrySource Source { get; }

    public NavBuildSettings Settings { get; }

    /// <summary>The mesh built from the source as it was at the last build.</summary>
    public NavMesh Mesh { get; private set; }

    /// <summary>Rebuilds the mesh from the source now; agents re-plan on their next update.</summary>
    public void Rebuild()
    {
        Mesh = Build();
        _system.MeshesChanged();
    }

    private NavMesh Build() => NavMeshBuilder.Build(new VolumeAddingSource(Source, _system), Settings);

    /// <summary>Adds the system's area boxes to a surface's own geometry.</summary>
    private sealed class VolumeAddingSource(INavGeometrySource source, NavigationSystem system) : INavGeometrySource
    {
        public void Collect(NavGeometryCollector collector)
        {
            source.Collect(collector);
            system.CollectAreaBoxes(collector);
        }
    }
}
