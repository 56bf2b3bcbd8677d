using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Physics;

/// <summary>What content sets for physics: gravity, layer names and which layers collide.</summary>
/// <remarks>The project's own settings are the data asset <see cref="ContentKey"/> (<c>configs/PhysicsSettings.yaml</c>), taken when content is mounted.</remarks>
public sealed class PhysicsSettings : Asset
{
    /// <summary>Key of the project's settings among the data assets.</summary>
    public const string ContentKey = "PhysicsSettings";

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Names by layer number; null or empty entries keep the built-in name, if any.</summary>
    public List<string> LayerNames = [];

    /// <summary>Pairs of layer names whose colliders pass through each other.</summary>
    public List<LayerPair> IgnoredLayerPairs = [];

    /// <summary>Layers whose colliders touch only those of the layers listed with them; applied before <see cref="IgnoredLayerPairs"/>.</summary>
    public List<LayerMeeting> LayersMeetingOnly = [];

    /// <summary>Whether queries report trigger colliders unless told otherwise.</summary>
    public bool QueriesHitTriggers = true;
}
