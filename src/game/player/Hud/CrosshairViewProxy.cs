using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>Makes the stand-alone crosshair and shows it while the HUD is visible, clicks go through the screen's centre and no weapon shows its own; on a phone its marker only in compact mode.</summary>
/// <remarks>
/// A load unit of the gameplay core scope; the flags set before the view exists apply when loading ends. On a phone
/// outside compact mode the view still shows the name of what the courier looks at, which a tap there would use, but
/// no marker.
/// </remarks>
public sealed class CrosshairViewProxy : ILoadUnit
{
    /// <summary>The crosshair's template key.</summary>
    public const string ViewKey = "CrosshairView";

    private readonly IPlatformDetector _platformDetector;
    private readonly IAssetService _assetService;
    private CrosshairView? _view;
    private bool _visible;
    private bool _compact;
    private bool _weaponCrosshair;
    private bool _pointerFree;

    public CrosshairViewProxy(IPlatformDetector platformDetector, IAssetService assetService)
    {
        _platformDetector = platformDetector;
        _assetService = assetService;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The crosshair once loaded; none before.</summary>
    public CrosshairView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<CrosshairView>(ViewKey, null, cancellationToken);
        Refresh();
    }

    public void Show()
    {
        _visible = true;
        Refresh();
    }

    public void Hide()
    {
        _visible = false;
        Refresh();
    }

    public void SetCompact(bool compact)
    {
        _compact = compact;
        Refresh();
    }

    /// <summary>True while a held weapon shows a crosshair of its own, which this one gives way to.</summary>
    public void SetWeaponCrosshair(bool visible)
    {
        _weaponCrosshair = visible;
        Refresh();
    }

    /// <summary>True while clicks follow a free pointer (a puzzle's own view, a chore) instead of the screen's centre, which the crosshair then does not mark.</summary>
    public void SetPointerFree(bool free)
    {
        _pointerFree = free;
        Refresh();
    }

    /// <summary>Names under the crosshair what it is on and could be used, with the badge of the key that does it; none hides the name.</summary>
    /// <param name="about">The thing named, which the name keeps clear of.</param>
    /// <param name="others">The things close by that could be used too, which the name keeps off wherever it stands, or hides the least of.</param>
    public void SetFocus(
        LocalizedStringWrapper? name,
        FocusKey key = FocusKey.Use,
        SceneObject? about = null,
        IReadOnlyList<SceneObject>? others = null
    ) => View?.ShowFocus(name, key, about, others);

    private void Refresh()
    {
        if (View is not { } view)
            return;
        if (!_visible || _weaponCrosshair || _pointerFree)
        {
            view.Hide();
            return;
        }
        view.SetNameOnly(_platformDetector.IsMobile && !_compact);
        view.Show();
    }
}
