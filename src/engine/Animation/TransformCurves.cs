namespace Rimehall.Engine.Animation;

/// <summary>The keyed channels of one bone in a clip: any of position, rotation and scale, in the bone's parent space.</summary>
/// <param name="Path">Slash-separated child names from the animated object to the bone; "" is the animated object itself.</param>
public sealed record TransformCurves(
    string Path,
    Vector3Curve? Position = null,
    RotationCurve? Rotation = null,
    Vector3Curve? Scale = null
);
