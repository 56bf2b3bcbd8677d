namespace Rimehall.Engine.Cameras;

/// <summary>A way to change cameras: its style and its length in seconds.</summary>
public readonly record struct CameraBlend(BlendStyle Style, float Duration)
{
    public static CameraBlend Cut => new(BlendStyle.Cut, 0f);

    public bool IsCut => Style == BlendStyle.Cut || Duration <= 0f;

    /// <summary>The incoming camera's weight (0..1) after <paramref name="elapsed"/> seconds.</summary>
    public float Weight(float elapsed)
    {
        if (IsCut)
            return 1f;
        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        return Style == BlendStyle.Linear ? t : t * t * (3f - 2f * t);
    }
}
