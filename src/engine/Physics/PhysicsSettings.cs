using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>What content sets for physics: gravity, layer names and the layer pairs that do not collide.</summary>
public sealed class PhysicsSettings
{
    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Names by layer number; null or empty entries keep the built-in name, if any.</summary>
    public List<string> LayerNames = [];

    /// <summary>Pairs of layer names whose colliders pass through each other.</summary>
    public List<LayerPair> IgnoredLayerPairs = [];

    /// <summary>Whether queries report trigger colliders unless told otherwise.</summary>
    public bool QueriesHitTriggers = true;
}
