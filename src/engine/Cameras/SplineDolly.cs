using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Cameras;

/// <summary>Places the camera on a spline at a set position, or, with the automatic dolly, at the point nearest its follow target.</summary>
public sealed class SplineDolly : CameraPipelineStep
{
    public SplineContainer? Spline { get; set; }

    /// <summary>Where on the spline, in <see cref="Units"/>.</summary>
    public float Position { get; set; }

    public DollyUnits Units { get; set; } = DollyUnits.Normalized;

    /// <summary>True to move the position to the point of the spline nearest the follow target each update.</summary>
    public bool AutomaticDolly { get; set; }

    /// <summary>Seconds to close most of a gap; 0 moves rigidly.</summary>
    public float Damping { get; set; }

    /// <summary>Offset from the spline point in the spline's travel frame (x right, y up, z along), metres.</summary>
    public Vector3 SplineOffset { get; set; }

    /// <summary>True to face along the spline; otherwise the aim step or the transform decides.</summary>
    public bool FaceAlongSpline { get; set; } = true;

    public override CameraStage Stage => CameraStage.Body;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (Spline?.Spline is not { } spline)
            return;
        if (AutomaticDolly && camera.Follow is { } target)
            Position = ToUnits(spline, spline.NearestShare(Spline.Transform.InverseTransformPoint(target.Position)));
        if (!Spline.EvaluateWorld(Share(spline), out var point, out var tangent))
            return;
        var along =
            tangent.LengthSquared() > 1e-10f ? Rotation3.LookRotation(tangent, camera.WorldUp) : state.RawOrientation;
        var wanted = point + Vector3.Transform(SplineOffset, along);
        state.RawPosition = Vector3.Lerp(camera.State.RawPosition, wanted, DampingShare(camera, Damping, deltaTime));
        if (FaceAlongSpline)
            state.RawOrientation = along;
    }

    private float Share(Spline spline) =>
        Units == DollyUnits.Normalized ? Position
        : spline.Length > 0f ? Position / spline.Length
        : 0f;

    private float ToUnits(Spline spline, float share) => Units == DollyUnits.Normalized ? share : share * spline.Length;
}
