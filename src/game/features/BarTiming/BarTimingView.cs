using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>The bar-timing overlay: an upright bar whose shader paints the hit zone, a pointer running along it and a count of the hits.</summary>
/// <remarks>
/// The pointer is anchored at the bar rectangle's pivot; its height on the bar is in overlay units. The bar draws with
/// a material of the view's own, a copy of the image's (or a new one of <see cref="BarShader"/>), so a zone set here
/// reaches this bar alone.
/// </remarks>
public sealed class BarTimingView : UiPanel
{
    /// <summary>The UI shader that paints the zone when the bar image brings no material.</summary>
    public const string BarShader = "UiTimingBar";

    public static readonly int Center = ShaderProperty.ToId("_Center");
    public static readonly int GreenRange = ShaderProperty.ToId("_GreenRange");
    public static readonly int CenterColor = ShaderProperty.ToId("_CenterColor");
    public static readonly int MidColor = ShaderProperty.ToId("_MidColor");
    public static readonly int EdgeColor = ShaderProperty.ToId("_EdgeColor");

    internal UiRect? barRect;
    internal UiRect? pointer;
    internal Image? barImage;
    internal Text? counterText;

    [RuntimeOnly]
    private Material? _barMaterial;

    /// <summary>The bar's own material; none without a bar image.</summary>
    public Material? BarMaterial => _barMaterial;

    public void SetColors(Rgba center, Rgba middle, Rgba edge)
    {
        if (_barMaterial is null)
            return;
        _barMaterial.Values.SetColor(CenterColor, center);
        _barMaterial.Values.SetColor(MidColor, middle);
        _barMaterial.Values.SetColor(EdgeColor, edge);
    }

    /// <summary>Paints the zone centred at <paramref name="center"/>, <paramref name="size"/> long, both in bar lengths.</summary>
    public void SetZone(float center, float size)
    {
        if (_barMaterial is null)
            return;
        _barMaterial.Values.SetFloat(Center, Math.Clamp(center, 0f, 1f));
        _barMaterial.Values.SetFloat(GreenRange, Math.Clamp(size, 0f, 1f));
    }

    /// <summary>Puts the pointer at <paramref name="normalizedPosition"/> of the bar's height, 0 the bottom end, keeping its x.</summary>
    public void SetPointerPosition(float normalizedPosition)
    {
        if (!Liveness.IsAlive(barRect) || !Liveness.IsAlive(pointer))
            return;
        var height = BarHeight(barRect);
        var bottom = -height * barRect.Pivot.Y;
        var t = Math.Clamp(normalizedPosition, 0f, 1f);
        pointer.AnchoredPosition = new Vector2(pointer.AnchoredPosition.X, bottom + t * height);
    }

    /// <summary>Shows the hits as "1/3".</summary>
    public void SetCounter(int hits, int requiredHits)
    {
        if (Liveness.IsAlive(counterText))
            counterText.Value = $"{hits}/{requiredHits}";
    }

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(barImage))
            return;
        var source = barImage.MaterialInstance;
        _barMaterial = source is not null ? new Material(source) : new Material(BarShader, "TimingBar");
        barImage.MaterialInstance = _barMaterial;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _barMaterial?.MarkReleased();
        _barMaterial = null;
    }

    // A rectangle of fixed size gives its height before any layout (a hidden panel is not laid out).
    private static float BarHeight(UiRect rect) =>
        rect.AnchorMin.Y == rect.AnchorMax.Y ? rect.SizeDelta.Y : rect.Rect.Size.Y;
}
