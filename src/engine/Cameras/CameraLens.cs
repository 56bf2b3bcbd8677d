namespace Rimehall.Engine.Cameras;

/// <summary>What a camera sees through: vertical field of view (degrees), clip planes (metres) and roll about its view axis (degrees).</summary>
public readonly record struct CameraLens(float FieldOfView, float NearClip, float FarClip, float Dutch)
{
    public static CameraLens Default => new(60f, 0.1f, 500f, 0f);

    public static CameraLens Lerp(CameraLens a, CameraLens b, float t) =>
        new(
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.NearClip + (b.NearClip - a.NearClip) * t,
            a.FarClip + (b.FarClip - a.FarClip) * t,
            a.Dutch + (b.Dutch - a.Dutch) * t
        );
}
