using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>What a pointer ray hit in the world: the object, the distance in metres, and the point and normal in world space.</summary>
public readonly record struct WorldHit(SceneObject Object, float Distance, Vector3 Point, Vector3 Normal);
