/*
 * Ties asset loading, the preview panel and the render rig together. LoadAsync has to create the
 * panel before ShowAsync can show anything, and it connects the panel's input back to this
 * service, which passes gestures on to the renderer. ShowAsync clears the old preview, loads the
 * template, then fills panel and rig. Clear makes a running load stale through the shared request
 * and generation, and Hide, Dispose and a newer ShowAsync all rely on it.
 */
using System.Numerics;
using CodeBase.Inventory.Catalog;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Preview;

/// <summary>The menu's preview: loads a cosmetic's model template into the scene's render rig, fills the panel and forwards its gestures; only the latest request applies.</summary>
public sealed class CosmeticPreviewService : ICosmeticPreviewService, ILoadUnit, IDisposable
{
    /// <summary>The template key of the preview panel.</summary>
    public const string ViewKey = "CosmeticPreviewUI";

    private readonly IAssetService _assets;
    private readonly CosmeticPreviewRenderer _renderer;
    private CosmeticPreviewUI? _ui;
    private ItemsConfigsRepository? _items;
    private CancellationTokenSource? _request;
    private int _generation;
    private bool _disposed;

    public CosmeticPreviewService(IAssetService assets, CosmeticPreviewRenderer renderer)
    {
        _assets = assets;
        _renderer = renderer;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The panel, once loaded.</summary>
    public CosmeticPreviewUI? View => _ui;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _items = await _assets.LoadAsync<ItemsConfigsRepository>(
            new AssetId(ItemsConfigsRepository.AssetKey),
            cancellationToken
        );
        var ui = await _assets.InstantiateAsync<CosmeticPreviewUI>(new PrefabId(ViewKey), null, cancellationToken);
        _ui = ui;
        ui.Hide();
        ui.Input.Construct(this);
        // Handing the texture over once is enough, because the rig draws each model into the same
        // one.
        ui.SetTexture(_renderer.RenderTexture);
    }

    public async Task ShowAsync(CosmeticItem? item, CancellationToken cancellationToken)
    {
        if (_disposed)
            return;
        Clear();
        if (item is null || !Liveness.IsAlive(_ui))
            return;
        // Read after Clear, which raises the counter; read earlier, this request would look stale
        // to itself.
        var generation = _generation;
        var request = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _ui.DestroyToken);
        _request = request;
        try
        {
            var template = await _assets.LoadAsync<ObjectTemplate>(
                item.PreviewPrefab ?? throw new InvalidOperationException("Cosmetic '" + item + "' has no template."),
                request.Token
            );
            // A load may still complete after it was cancelled, so everything is checked again. If
            // A starts at generation 1 and B then raises it to 2, A finds 1 != 2 and leaves B's
            // preview alone.
            if (request.IsCancellationRequested || _disposed || generation != _generation || !Liveness.IsAlive(_ui))
                return;
            _ui.SetData(
                new CosmeticPreviewData
                {
                    prefab = template,
                    name = item.DisplayName,
                    description = item.Description,
                    weaponStats = GetWeaponStats(item),
                }
            );
            _renderer.SetPrefab(template);
            _ui.Show();
        }
        catch (OperationCanceledException) when (request.IsCancellationRequested) { }
        finally
        {
            // A newer call may have stored its own source here already, and that one must stay
            // cancellable.
            if (_request == request)
                _request = null;
            request.Dispose();
        }
    }

    public void Hide() => Clear();

    public void Clear()
    {
        var running = _request;
        _request = null;
        _generation++;
        // Cancelled only after the fields change, because Cancel can resume the waiting ShowAsync
        // at once, and it must then see the new generation.
        running?.Cancel();
        if (Liveness.IsAlive(_renderer))
            _renderer.Clear();
        if (Liveness.IsAlive(_ui))
        {
            _ui.ClearData();
            _ui.Hide();
        }
    }

    public void Rotate(Vector2 delta) => _renderer.Rotate(delta);

    public void Zoom(float delta) => _renderer.Zoom(delta);

    public void Pan(Vector2 delta) => _renderer.Pan(delta);

    public void DockDescriptionUnder(UiRect? panel)
    {
        if (Liveness.IsAlive(_ui))
            _ui.DockDescriptionUnder(panel);
    }

    public void Dispose()
    {
        // Set before Clear so that a load resumed by the cancel already sees the service as
        // disposed.
        _disposed = true;
        Clear();
    }

    private WeaponPreviewStats? GetWeaponStats(CosmeticItem item)
    {
        if (item.Kind != CosmeticKind.ItemSkin || _items is null)
            return null;
        // The first config whose owner id matches exactly, case included, supplies the weapon; the
        // whole list goes along to Create. No match gives null.
        foreach (var config in _items.InventoryComponentConfigs)
            if (
                config?.Cosmetics is { } cosmetics
                && string.Equals(cosmetics.OwnerId, item.Id.OwnerId, StringComparison.Ordinal)
            )
                return WeaponPreviewStats.Create(config.WeaponConfig, _items.InventoryComponentConfigs);
        return null;
    }
}
