namespace CodeBase.Flow.Graph.Nodes;

/// <summary>The transform property a vector node writes; rotations as Euler degrees. Stored by number.</summary>
public enum UniversalTransformVector3Property
{
    Position = 0,
    LocalPosition = 1,
    EulerAngles = 2,
    LocalEulerAngles = 3,
    LocalScale = 4,
}
