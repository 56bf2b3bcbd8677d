using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Chooses the best complete set of swimming gear the player holds on entering the water: it adds its air and shows its mask while the head is under.</summary>
/// <remarks>
/// The choice is made once per entry into the water; the air supply drops the bonus when the player leaves it.
/// The mask is the courier's own view, so it shows only while the courier is in play (air being used up): a
/// cutscene, an ending, a card or a pause switches consumption off and takes the mask away with it.
/// </remarks>
public sealed class SwimmingEquipmentSystem : ILoadUnit, IDisposable
{
    /// <summary>The mask picture's template key.</summary>
    public const string ViewKey = "SwimmingEquipmentView";

    private readonly IAssetService _assetService;
    private readonly IInventoryReadModel _inventory;
    private readonly IPlayerAirSupply _airSupply;
    private SwimmingEquipmentSetsRepository? _repository;
    private SwimmingEquipmentView? _view;
    private SwimmingEquipmentSetConfig? _activeSet;
    private bool _pictureShown;

    public SwimmingEquipmentSystem(
        IAssetService assetService,
        IInventoryReadModel inventory,
        IPlayerAirSupply airSupply
    )
    {
        _assetService = assetService;
        _inventory = inventory;
        _airSupply = airSupply;
        airSupply.OnSwimmingStarted += OnSwimmingStarted;
        airSupply.OnUnderwaterStateChanged += RefreshPicture;
        airSupply.OnAirChanged += OnAirChanged;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The set chosen on the last entry into the water; none when nothing complete was held.</summary>
    public SwimmingEquipmentSetConfig? ActiveSet => _activeSet;

    /// <summary>The loaded picture; none before loading.</summary>
    public SwimmingEquipmentView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _repository = await _assetService.LoadAsync<SwimmingEquipmentSetsRepository>(
            SwimmingEquipmentSetsRepository.AssetKey,
            cancellationToken
        );
        _view = await _assetService.InstantiateAsync<SwimmingEquipmentView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public void Dispose()
    {
        _airSupply.OnSwimmingStarted -= OnSwimmingStarted;
        _airSupply.OnUnderwaterStateChanged -= RefreshPicture;
        _airSupply.OnAirChanged -= OnAirChanged;
    }

    /// <summary>The best set the player holds complete; none before loading.</summary>
    public SwimmingEquipmentSetConfig? BestAvailableSet() =>
        _repository is null ? null : BestAvailableSet(_repository.Sets, _inventory);

    /// <summary>The first complete set of <paramref name="sets"/>, replaced by a later one of higher priority, or of equal priority with strictly more air.</summary>
    /// <remarks>A set counts only with bonus air above 0 and at least one item, every id of them held and none blank.</remarks>
    public static SwimmingEquipmentSetConfig? BestAvailableSet(
        IReadOnlyList<SwimmingEquipmentSetConfig?> sets,
        IInventoryReadModel inventory
    )
    {
        SwimmingEquipmentSetConfig? best = null;
        foreach (var set in sets)
        {
            if (set is null || !IsAvailable(set, inventory))
                continue;
            if (
                best is null
                || set.priority > best.priority
                || set.priority == best.priority && set.additionalAirSeconds > best.additionalAirSeconds
            )
                best = set;
        }
        return best;
    }

    private static bool IsAvailable(SwimmingEquipmentSetConfig set, IInventoryReadModel inventory)
    {
        if (set.additionalAirSeconds <= 0f || set.requiredItemIDs.Count == 0)
            return false;
        foreach (var id in set.requiredItemIDs)
            if (string.IsNullOrWhiteSpace(id) || !inventory.HasItem(id))
                return false;
        return true;
    }

    private void OnSwimmingStarted()
    {
        _activeSet = BestAvailableSet();
        if (_activeSet is null)
        {
            View?.Hide();
            return;
        }
        _airSupply.AddAir(_activeSet.additionalAirSeconds);
        RefreshPicture(_airSupply.IsHeadUnderwater);
    }

    // The air changes every frame under water; the picture is touched only when whether it shows changes.
    private void OnAirChanged()
    {
        if (WantsPicture(_airSupply.IsHeadUnderwater) != _pictureShown)
            RefreshPicture(_airSupply.IsHeadUnderwater);
    }

    private bool WantsPicture(bool headUnderwater) =>
        headUnderwater && _activeSet is not null && _airSupply.IsConsumptionActive && !_airSupply.IsDrowned;

    private void RefreshPicture(bool headUnderwater)
    {
        if (View is not { } view)
            return;
        _pictureShown = WantsPicture(headUnderwater);
        if (_pictureShown)
            view.Show(_activeSet!.fullscreenSprite);
        else
            view.Hide();
    }
}
