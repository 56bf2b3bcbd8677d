using CodeBase.Flow;
using CodeBase.Interaction;
using CodeBase.Inventory.Scene;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;

namespace CodeBase.Gameplay.States;

/// <summary>Switches the player's controls, the level's per-frame update, the cursor, clicks and the inventory in the fixed combinations the gameplay states use.</summary>
public sealed class GameplayModeEffects
{
    private readonly IUpdateSystem _updateSystem;
    private readonly ICursorProvider _cursorProvider;
    private readonly IMobileInputProxy _mobileInputProxy;
    private readonly ICameraLook _cameraLook;
    private readonly IPlayerMovement _playerMovement;
    private readonly IInteractiveSystem _interactiveSystem;
    private readonly IInventorySystem _inventorySystem;

    public GameplayModeEffects(
        IUpdateSystem updateSystem,
        ICursorProvider cursorProvider,
        IMobileInputProxy mobileInputProxy,
        ICameraLook cameraLook,
        IPlayerMovement playerMovement,
        IInteractiveSystem interactiveSystem,
        IInventorySystem inventorySystem
    )
    {
        _updateSystem = updateSystem;
        _cursorProvider = cursorProvider;
        _mobileInputProxy = mobileInputProxy;
        _cameraLook = cameraLook;
        _playerMovement = playerMovement;
        _interactiveSystem = interactiveSystem;
        _inventorySystem = inventorySystem;
    }

    /// <summary>Normal play: cursor locked away, update running, touch controls shown, look and movement on.</summary>
    public void EnterMain()
    {
        _cursorProvider.HideCursor();
        _updateSystem.Start();
        _mobileInputProxy.Show();
        _cameraLook.SetActive(true);
        _playerMovement.SetActive(true);
    }

    /// <summary>Inside a hiding place: the player looks around but does not move, and the touch controls hide.</summary>
    public void EnterHiding()
    {
        _cursorProvider.HideCursor();
        _updateSystem.Start();
        _mobileInputProxy.Hide();
        _cameraLook.SetActive(true);
        _playerMovement.SetActive(false);
    }

    /// <summary>The tutorial's player switch: look, movement and inventory follow <paramref name="active"/>; the cursor shows while they are off.</summary>
    public void SetTutorialPlayerActive(bool active)
    {
        if (active)
            _cursorProvider.HideCursor();
        else
            _cursorProvider.ShowCursor();
        _playerMovement.SetActive(active);
        _cameraLook.SetActive(active);
        _inventorySystem.SetActive(active);
        if (active)
            _mobileInputProxy.Show();
        else
            _mobileInputProxy.Hide();
    }

    /// <summary>The tutorial's entry: its player switch, then the update running.</summary>
    public void EnterTutorial(bool playerActive)
    {
        SetTutorialPlayerActive(playerActive);
        _updateSystem.Start();
    }

    /// <summary>Click interaction, and the inventory too when <paramref name="includeInventory"/> is set.</summary>
    public void SetInteractionsActive(bool active, bool includeInventory)
    {
        _interactiveSystem.SetActive(active);
        if (includeInventory)
            _inventorySystem.SetActive(active);
    }

    /// <summary>Out of the player's hands: cursor free, update stopped, touch controls hidden, look and movement off.</summary>
    public void ExitPlayerControls()
    {
        _cursorProvider.ShowCursor();
        _updateSystem.Stop();
        _mobileInputProxy.Hide();
        _cameraLook.SetActive(false);
        _playerMovement.SetActive(false);
    }
}
