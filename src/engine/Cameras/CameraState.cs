using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Cameras;

/// <summary>A virtual camera's pose as its update builds it: a raw pose from body and aim, corrections from noise and extensions, and the lens.</summary>
public struct CameraState
{
    public Vector3 RawPosition;
    public Quaternion RawOrientation;

    /// <summary>Offset added to the raw position, metres in world space.</summary>
    public Vector3 PositionCorrection;

    /// <summary>Turn applied after the raw orientation (in the camera's own frame).</summary>
    public Quaternion OrientationCorrection;

    public CameraLens Lens;

    /// <summary>The point the camera aims at, when it has a look-at target.</summary>
    public Vector3? LookAtPoint;

    public CameraState(Vector3 position, Quaternion orientation, CameraLens lens)
    {
        RawPosition = position;
        RawOrientation = orientation;
        PositionCorrection = Vector3.Zero;
        OrientationCorrection = Quaternion.Identity;
        Lens = lens;
        LookAtPoint = null;
    }

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;

    /// <summary>Raw orientation, then the correction, then the lens's roll about the view axis.</summary>
    public readonly Quaternion FinalOrientation =>
        Quaternion.Normalize(RawOrientation * OrientationCorrection * Rotation3.Euler(0f, 0f, Lens.Dutch));

    /// <summary>The state between two final poses: position and lens linear, orientation spherical, at <paramref name="t"/> (0..1).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) =>
        new(
            Vector3.Lerp(a.FinalPosition, b.FinalPosition, t),
            Quaternion.Slerp(a.FinalOrientation, b.FinalOrientation, t),
            CameraLens.Lerp(a.Lens with { Dutch = 0f }, b.Lens with { Dutch = 0f }, t)
        );
}
