using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A frost image over the screen that draws with its own copy of its material while its panel is enabled.</summary>
/// <remarks>
/// The copy's "_Progress" is how far the frost has crept in (0..1) and its "_Aspect" the image's width over height,
/// written again only when the image's rectangle changes shape, as when the window is resized. An image without a
/// material of its own gets one of <see cref="Shader"/>. The image never takes pointer hits; its own material comes
/// back when the panel is disabled.
/// </remarks>
internal sealed class FrostOverlay
{
    /// <summary>The UI shader the frost draws with when its image has no material.</summary>
    public const string Shader = "UiFrost";

    public static readonly int ProgressId = ShaderProperty.ToId("_Progress");
    public static readonly int AspectId = ShaderProperty.ToId("_Aspect");

    private Image? _image;
    private Material? _copy;
    private Material? _source;
    private float _aspect;

    /// <summary>The frost's own material while attached; none otherwise.</summary>
    public Material? Material => _copy;

    /// <summary>Gives <paramref name="image"/> its own copy of its material; nothing without a live image.</summary>
    public void Attach(Image? image)
    {
        _image = image;
        if (!Liveness.IsAlive(image))
            return;
        _source = image.MaterialInstance;
        _copy = _source is { } source ? new Material(source) : new Material(Shader, "Frost");
        image.MaterialInstance = _copy;
        image.RaycastTarget = false;
        _aspect = 0f;
    }

    /// <summary>Puts the image's own material back and releases the copy.</summary>
    public void Detach()
    {
        if (_copy is null)
            return;
        if (Liveness.IsAlive(_image))
            _image.MaterialInstance = _source;
        _copy.MarkReleased();
        _copy = null;
        _source = null;
    }

    /// <param name="progress">How far the frost has crept in, 0..1.</param>
    public void Write(float progress) => _copy?.Values.SetFloat(ProgressId, progress);

    /// <summary>Shows or hides the image by its object.</summary>
    public void SetShown(bool shown)
    {
        if (Liveness.IsAlive(_image) && _image.Object.ActiveSelf != shown)
            _image.Object.SetActive(shown);
    }

    public void UpdateAspect()
    {
        if (_copy is null || !Liveness.IsAlive(_image))
            return;
        var size = _image.Rect.Rect.Size;
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        if (!Differs(aspect, _aspect))
            return;
        _aspect = aspect;
        _copy.Values.SetFloat(AspectId, aspect);
    }

    private static bool Differs(float a, float b) =>
        MathF.Abs(a - b) >= MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
