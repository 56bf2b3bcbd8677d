using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A rectangle of colour, texture or shape: simple, nine-sliced or filled, with its own material if it names one.</summary>
/// <remarks>Without a texture or picture it is drawn as a shape: <see cref="CornerRadius"/> and <see cref="BorderWidth"/> in canvas units.</remarks>
public sealed class Image : Graphic
{
    /// <summary>Content key of the texture; none draws a flat shape.</summary>
    public string? Texture;

    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public Vector4 SliceBorder;

    /// <summary>A texture made at run time, such as a camera's render target, drawn in place of <see cref="Texture"/>.</summary>
    [RuntimeOnly]
    public Rendering.Texture? Picture;

    /// <summary>Content key of a material of its own; none uses the UI default.</summary>
    public string? Material;

    /// <summary>A material instance of its own, drawn in place of the UI default when the UI knows its shader; its values reach the shader each frame.</summary>
    /// <remarks>Takes precedence over <see cref="Material"/>; the image does not own it, so whoever set it destroys it.</remarks>
    public Rendering.Material? MaterialInstance;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Part shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    private float _fillAmount = 1f;

    public float CornerRadius;

    public float BorderWidth;

    public UiColor BorderColor = UiColor.Clear;

    internal override void Populate(UiDrawList list, in UiPaintContext context)
    {
        var tint = Color * StateTint;
        var color = tint.WithAlpha(tint.A * context.Alpha);
        var border = (BorderColor * StateTint).WithAlpha(BorderColor.A * context.Alpha);
        list.Add(
            new UiDrawItem(
                UiDrawItemKind.Quad,
                Rect.Rect.Scaled(context.Scale),
                context.Clip,
                color,
                Texture,
                Material,
                Type == ImageType.Sliced ? SliceBorder : Vector4.Zero,
                CornerRadius * context.Scale,
                BorderWidth * context.Scale,
                border,
                Type == ImageType.Filled ? FillMethod : FillMethod.None,
                Type == ImageType.Filled ? FillAmount : 1f,
                Turn: context.Turn,
                Picture: Picture,
                MaterialInstance: MaterialInstance
            )
        );
    }
}
