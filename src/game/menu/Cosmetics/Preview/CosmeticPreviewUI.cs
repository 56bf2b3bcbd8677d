using System.Numerics;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Preview;

/// <summary>The preview panel: the rendered model in its area, the cosmetic's name and description, and a weapon's statistics below.</summary>
/// <remarks>
/// The statistics block and the description panel are anchored to the bottom: the preview area's bottom edge sits 16
/// units above the top of whichever shows there. The description goes under the open selector's list instead where
/// that has room for it (<see cref="DockDescriptionUnder"/>); then the statistics come down to its place at the foot
/// and the area reaches down to them or, without them, to the foot, so the model's window stands beside the list
/// rather than over an empty band. Settled from each frame's layout, so a story that wraps to another line moves
/// the window in the same frame.
/// </remarks>
public sealed class CosmeticPreviewUI : UiPanel, IUiLayoutSettle
{
    private const float AreaGap = 16f;

    internal CosmeticPreviewInput input = null!;
    internal LocalizedText? cosmeticName = null;
    internal LocalizedText? cosmeticDescription = null;
    internal Image? rawImage = null;
    internal WeaponPreviewStatsUI? weaponStats = null;
    internal UiRect? previewArea = null;
    internal UiRect? descriptionPanel = null;

    public CosmeticPreviewInput Input => input;

    public WeaponPreviewStatsUI? WeaponStats => weaponStats;

    public UiRect? PreviewArea => previewArea;

    [RuntimeOnly]
    private DockUnder? _dock;

    // The description's own foot, as laid out at the screen's bottom, and the statistics' place over it.
    [RuntimeOnly]
    private float _foot;

    [RuntimeOnly]
    private float _statsBottom;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Liveness.IsAlive(descriptionPanel))
        {
            _dock = descriptionPanel.GetComponent<DockUnder>();
            _foot = descriptionPanel.AnchoredPosition.Y - descriptionPanel.SizeDelta.Y * descriptionPanel.Pivot.Y;
        }
        if (Liveness.IsAlive(weaponStats) && weaponStats.GetComponent<UiRect>() is { } stats)
            _statsBottom = stats.AnchoredPosition.Y - stats.SizeDelta.Y * stats.Pivot.Y;
    }

    protected override void OnEnabled() => UiSystem.Of(World).AddSettle(this);

    protected override void OnDisabled() => UiSystem.Of(World).RemoveSettle(this);

    /// <summary>Keeps the window's foot on whatever stands under it as laid out this frame: a story that wraps to another line, or a card gone under the list.</summary>
    public bool Settle() => PlaceArea();

    /// <summary>Has the name and story hang under <paramref name="panel"/> while there is room; none puts them back under the model.</summary>
    public void DockDescriptionUnder(UiRect? panel)
    {
        if (_dock is not null)
            _dock.Target = panel;
    }

    public void SetData(CosmeticPreviewData? data)
    {
        if (data is not null)
        {
            if (Liveness.IsAlive(cosmeticName))
                cosmeticName.SetWrapper(data.name);
            if (Liveness.IsAlive(cosmeticDescription))
                cosmeticDescription.SetWrapper(data.description);
        }
        SetWeaponStats(data?.weaponStats);
    }

    public void ClearData() => SetWeaponStats(null);

    /// <summary>The raw image shows <paramref name="texture"/>.</summary>
    public void SetTexture(Texture? texture)
    {
        if (Liveness.IsAlive(rawImage))
            rawImage.Picture = texture;
    }

    private void SetWeaponStats(WeaponPreviewStats? stats)
    {
        if (Liveness.IsAlive(weaponStats))
            weaponStats.SetData(stats);
        PlaceArea();
    }

    private bool PlaceArea()
    {
        if (!Liveness.IsAlive(previewArea))
            return false;
        // With the description gone under the list, the statistics come down to its place at the foot.
        var moved =
            Liveness.IsAlive(weaponStats)
            && weaponStats.GetComponent<UiRect>() is { } stats
            && SetBottom(stats, _dock is { IsDocked: true } ? _foot : _statsBottom);
        UiRect? below =
            Liveness.IsAlive(weaponStats) && weaponStats.Object.ActiveSelf ? weaponStats.GetComponent<UiRect>()
            : _dock is { IsDocked: true } ? null
            : descriptionPanel;
        if (below is null)
        {
            // Nothing under the window: its foot where the description's stood.
            return SetBottomEdge(previewArea, _foot) | moved;
        }
        return (Liveness.IsAlive(below) && SetBottomEdge(previewArea, OffsetMax(below).Y + AreaGap)) | moved;
    }

    // Moves a rectangle anchored at the bottom, keeping its size; true when it moved.
    private static bool SetBottom(UiRect rect, float bottom)
    {
        var y = bottom + rect.SizeDelta.Y * rect.Pivot.Y;
        if (MathF.Abs(rect.AnchoredPosition.Y - y) < 0.5f)
            return false;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        return true;
    }

    private static Vector2 OffsetMax(UiRect rect) =>
        rect.AnchoredPosition + rect.SizeDelta * (Vector2.One - rect.Pivot);

    // Moves the bottom edge (offset from the bottom anchor) and keeps the top edge where it is; true when it moved.
    private static bool SetBottomEdge(UiRect rect, float bottom)
    {
        var top = OffsetMax(rect).Y;
        var height = top - bottom;
        if (MathF.Abs(rect.SizeDelta.Y - height) < 0.5f)
            return false;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, bottom + height * rect.Pivot.Y);
        return true;
    }
}
