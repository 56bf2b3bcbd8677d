namespace Rimehall.Engine.Cameras;

/// <summary>One row of a <see cref="CameraBlendTable"/>: the blend used when the brain leaves one camera for another, by their names.</summary>
public sealed record CameraBlendRule
{
    public CameraBlendRule() { }

    public CameraBlendRule(string from, string to, CameraBlend blend)
    {
        From = from;
        To = to;
        Blend = blend;
    }

    /// <summary>The name of the camera left, or <see cref="CameraBlendTable.AnyCamera"/>.</summary>
    public string From { get; init; } = CameraBlendTable.AnyCamera;

    /// <summary>The name of the camera entered, or <see cref="CameraBlendTable.AnyCamera"/>.</summary>
    public string To { get; init; } = CameraBlendTable.AnyCamera;

    public CameraBlend Blend { get; init; }
}
