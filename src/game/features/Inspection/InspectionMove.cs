using System.Numerics;

namespace CodeBase.GameplayFeatures.Inspection;

/// <summary>One flight of an inspected object between two world poses.</summary>
internal sealed record InspectionMove(
    ObjectInspectionComponent Component,
    Vector3 StartPosition,
    Vector3 EndPosition,
    Quaternion StartRotation,
    Quaternion EndRotation
)
{
    /// <summary>Puts the object at the fraction <paramref name="f"/> (0 to 1) of the way.</summary>
    public void Apply(float f) =>
        Component.Transform.SetPositionAndRotation(
            Vector3.Lerp(StartPosition, EndPosition, f),
            Quaternion.Lerp(StartRotation, EndRotation, f)
        );
}
