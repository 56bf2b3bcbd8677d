namespace Rimehall.Engine.Physics;

/// <summary>Two layers named in settings, for example as a pair that does not collide.</summary>
public sealed record LayerPair(string A, string B)
{
    private LayerPair()
        : this("", "") { }
}
