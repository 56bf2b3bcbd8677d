using System.Globalization;
using System.Numerics;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Cosmetics.Preview;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Menu.Selectors;

/// <summary>Cosmetic items built in code: a target of one kind with variants named by id, the first its default.</summary>
internal static class SelectorItems
{
    /// <summary>
    /// Needs at least one variant id, since the first becomes the default. Content ids join owner
    /// and variant, as in Steward.NightPorter, which is the key to use in SelectorAccess.States.
    /// The id Plain is special: it gets an empty sprite id, for tests of an item without an icon.
    /// </summary>
    public static List<CosmeticItem> Of(CosmeticKind kind, string ownerId, params string[] variants)
    {
        // The list is made once, so the target's variants and the returned items share the same
        // objects; a lazy query would build new ones on each pass.
        var made = variants
            .Select(id => new CosmeticVariant
            {
                VariantId = id,
                ContentId = ownerId + "." + id,
                Prefab = "skins/" + ownerId + "-" + id,
                SpriteId = new SpriteId(id == "Plain" ? "" : "icons/" + id + ".png"),
                DisplayName = new LocalizedStringWrapper("SelectorTexts", id),
            })
            .ToList();
        var target = new SkinConfig
        {
            OwnerId = ownerId,
            Kind = kind,
            DefaultVariantId = variants[0],
            Variants = made,
        };
        return made.Select(variant => new CosmeticItem(target, variant)).ToList();
    }
}

/// <summary>A catalog over a fixed list of items.</summary>
internal sealed class ListCatalog(List<CosmeticItem> items) : ICosmeticCatalog
{
    public IReadOnlyList<CosmeticItem> Items => items;

    public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// An id that is not in the list gives null, which callers treat as unknown.
    /// </summary>
    public CosmeticItem? Find(CosmeticId id) => items.FirstOrDefault(item => item.Id == id);

    public CosmeticItem? GetDefault(string? ownerId) =>
        items.FirstOrDefault(item => item.IsDefault && item.Id.OwnerId == ownerId);
}

/// <summary>A loadout whose unlocked set and worn items a test sets; an equip can be held open or given a result.</summary>
internal sealed class SelectorLoadout(ICosmeticCatalog catalog) : ICosmeticLoadout
{
    public HashSet<CosmeticId> Unlocked { get; } = [];

    public Dictionary<string, CosmeticId> Worn { get; } = new(StringComparer.Ordinal);

    public List<CosmeticId> Equips { get; } = [];

    /// <summary>
    /// Stays in force for later equips until a test changes it.
    /// </summary>
    public EquipResult NextResult { get; set; } = EquipResult.Equipped;

    public event Action? Changed;

    public void RaiseChanged() => Changed?.Invoke();

    public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// An id missing from the catalog is locked even when it is in Unlocked, and a default variant
    /// is open without being listed.
    /// </summary>
    public bool IsUnlocked(CosmeticId id) => catalog.Find(id) is { } item && (item.IsDefault || Unlocked.Contains(id));

    /// <summary>
    /// A worn entry wins over the default. If its id is not in the catalog the result is null, with
    /// no fall back to the default.
    /// </summary>
    public CosmeticItem? ResolveEquipped(string? ownerId) =>
        ownerId is not null && Worn.TryGetValue(ownerId, out var id) ? catalog.Find(id) : catalog.GetDefault(ownerId);

    /// <summary>
    /// The variant id is ignored, so the answer is the owner's worn or default item.
    /// </summary>
    public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => ResolveEquipped(ownerId);

    /// <summary>
    /// The attempt is recorded even when it is set to fail, and no unlock check is made. On success
    /// Worn is updated before Changed is raised, so a handler already reads the new item. The
    /// returned task is complete at once.
    /// </summary>
    public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken)
    {
        Equips.Add(id);
        if (NextResult == EquipResult.Equipped)
        {
            Worn[id.OwnerId!] = id;
            Changed?.Invoke();
        }
        return Task.FromResult(NextResult);
    }
}

/// <summary>Content access with a state per content id; each watch or purchase waits for the test to answer it.</summary>
internal sealed class SelectorAccess : IContentAccessService
{
    public Dictionary<string, ContentAccessState> States { get; } = new(StringComparer.Ordinal);

    public TaskSource<RewardUnlockResult>? PendingWatch { get; private set; }

    public TaskSource<CurrencyUnlockResult>? PendingPurchase { get; private set; }

    public List<string> Requests { get; } = [];

    public event Action? Changed;

    public void RaiseChanged() => Changed?.Invoke();

    public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// A null id or one without a state counts as locked, in step with GetState.
    /// </summary>
    public bool IsUnlocked(string? contentId) =>
        contentId is not null && States.GetValueOrDefault(contentId)?.IsUnlocked == true;

    public ContentAccessState GetState(string? contentId) =>
        contentId is not null && States.TryGetValue(contentId, out var state) ? state : ContentAccessState.Locked;

    /// <summary>
    /// Each call replaces PendingWatch, so a test must keep the old source if it wants to compare
    /// or answer it. The returned task ends when the test sets a result or the token is cancelled.
    /// Setting a result does not change States.
    /// </summary>
    public Task<RewardUnlockResult> WatchRewardAsync(
        string? contentId,
        string? ruleId,
        CancellationToken cancellationToken
    )
    {
        Requests.Add("watch " + contentId + " " + ruleId);
        PendingWatch = new TaskSource<RewardUnlockResult>();
        return PendingWatch.Task.AttachCancellation(cancellationToken);
    }

    /// <summary>
    /// Works like a watch but with its own pending source, and records for example: buy
    /// Steward.NightPorter coins.
    /// </summary>
    public Task<CurrencyUnlockResult> PurchaseWithCurrencyAsync(
        string? contentId,
        string? ruleId,
        CancellationToken cancellationToken
    )
    {
        Requests.Add("buy " + contentId + " " + ruleId);
        PendingPurchase = new TaskSource<CurrencyUnlockResult>();
        return PendingPurchase.Task.AttachCancellation(cancellationToken);
    }
}

/// <summary>A preview that writes down what it was asked.</summary>
internal sealed class RecordingPreview : ICosmeticPreviewService
{
    public List<string> Calls { get; } = [];

    public Task ShowAsync(CosmeticItem? item, CancellationToken cancellationToken)
    {
        Calls.Add("show " + item);
        return Task.CompletedTask;
    }

    public void Hide() => Calls.Add("hide");

    public void Clear() => Calls.Add("clear");

    public void Rotate(Vector2 delta) => Calls.Add("rotate " + delta);

    /// <summary>
    /// The invariant culture keeps a decimal point on each machine, and at most three decimals are
    /// written: 0.1234 becomes zoom 0.123.
    /// </summary>
    public void Zoom(float delta) => Calls.Add("zoom " + delta.ToString("0.###", CultureInfo.InvariantCulture));

    public void Pan(Vector2 delta) => Calls.Add("pan " + delta);

    /// <summary>
    /// Leaves no record, so docking does not disturb tests that compare the exact list of calls.
    /// </summary>
    public void DockDescriptionUnder(UiRect? panel) { }
}
