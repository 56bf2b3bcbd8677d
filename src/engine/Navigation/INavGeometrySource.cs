namespace Rimehall.Engine.Navigation;

/// <summary>Gives the triangles and area volumes a navigation mesh is built from (level colliders, test soups).</summary>
public interface INavGeometrySource
{
    /// <summary>Adds every triangle and area volume to the collector; called on each build.</summary>
    void Collect(NavGeometryCollector collector);
}
