namespace Rimehall.Engine.Cameras;

/// <summary>The steps of a virtual camera's update, in order: place it, aim it, shake it, then final adjustments.</summary>
public enum CameraStage
{
    Body,
    Aim,
    Noise,
    Finalize,
}
