/*
 * Turns a performed drop action into at most one drop. The carried object goes first, and the
 * selected inventory piece is tried only when DropCurrent returns false. IsSelectionEnabled gates
 * the whole action, IsEnabled only the inventory part.
 */
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Input.Listeners;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Input.Actions;

namespace CodeBase.Inventory.Drop;

/// <summary>The drop action: puts down the carried heavy object, or else drops the selected inventory piece.</summary>
public sealed class DropInputHandler : GameplayActionsListener
{
    private readonly IPlayerCarryService _playerCarryService;
    private readonly ISelectedInventoryDropSystem _selectedInventoryDropSystem;
    private readonly ISfxService _sfxService;
    private readonly InventoryInputState _inventoryInput;

    public DropInputHandler(
        IPlayerCarryService playerCarryService,
        ISelectedInventoryDropSystem selectedInventoryDropSystem,
        ISfxService sfxService,
        InventoryInputState inventoryInput
    )
    {
        _playerCarryService = playerCarryService;
        _selectedInventoryDropSystem = selectedInventoryDropSystem;
        _sfxService = sfxService;
        _inventoryInput = inventoryInput;
    }

    public override void OnDrop(ActionContext context)
    {
        if (!context.Performed || !_inventoryInput.IsSelectionEnabled)
            return;
        if (_playerCarryService.DropCurrent())
        {
            // Started but not awaited, as this callback returns void; CancellationToken.None
            // leaves the sound with no token that could cancel it.
            _sfxService.PlaySfxAsync(SfxType.DropHeavyObject, CancellationToken.None).Forget(Log.Inventory);
            return;
        }
        // With IsSelectionEnabled true and IsEnabled false, a carried object can still be put down
        // while the selected piece stays.
        if (_inventoryInput.IsEnabled)
            _selectedInventoryDropSystem.TryDropSelectedItem();
    }
}
