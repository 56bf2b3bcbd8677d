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
/// that has room for it (<see cref="DockDescriptionUnder"/>); then the area reaches down to the foot over the
/// statistics or, without them, to the description's own foot, so the model's window stands in the middle beside
/// the list rather than over an empty band.
/// </remarks>
public sealed class CosmeticPreviewUI : UiPanel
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

    // The description's own foot, as laid out at the screen's bottom.
    [RuntimeOnly]
    private float _foot;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Liveness.IsAlive(descriptionPanel))
        {
            _dock = descriptionPanel.GetComponent<DockUnder>();
            _foot = descriptionPanel.AnchoredPosition.Y - descriptionPanel.SizeDelta.Y * descriptionPanel.Pivot.Y;
        }
        if (_dock is not null)
            _dock.DockChanged += _ => PlaceArea();
    }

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

    private void PlaceArea()
    {
        if (!Liveness.IsAlive(previewArea))
            return;
        UiRect? below =
            Liveness.IsAlive(weaponStats) && weaponStats.Object.ActiveSelf ? weaponStats.GetComponent<UiRect>()
            : _dock is { IsDocked: true } ? null
            : descriptionPanel;
        if (below is null)
        {
            // Nothing under the window: its foot where the description's stood.
            SetBottomEdge(previewArea, _foot);
            return;
        }
        if (Liveness.IsAlive(below))
            SetBottomEdge(previewArea, OffsetMax(below).Y + AreaGap);
    }

    private static Vector2 OffsetMax(UiRect rect) =>
        rect.AnchoredPosition + rect.SizeDelta * (Vector2.One - rect.Pivot);

    // Moves the bottom edge (offset from the bottom anchor) and keeps the top edge where it is.
    private static void SetBottomEdge(UiRect rect, float bottom)
    {
        var top = OffsetMax(rect).Y;
        var height = top - bottom;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, bottom + height * rect.Pivot.Y);
    }
}
