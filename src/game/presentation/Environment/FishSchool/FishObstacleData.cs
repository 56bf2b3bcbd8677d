using System.Numerics;

namespace CodeBase.Environment.FishSchool;

/// <summary>One spherical obstacle: centre and radius (metres) in <c>Sphere</c>, weight in <c>Settings.X</c>.</summary>
public struct FishObstacleData(Vector3 position, float radius, float weight)
{
    public Vector4 Sphere = new(position, radius);
    public Vector4 Settings = new(weight, 0f, 0f, 0f);
}
