/*
 * Builds the admin panel's commands from the level's services and hands each to the cheat service.
 * Registration binds a command within the same call when the panel is alive, so this must run
 * after the cheat service has loaded. The cheat service then keeps the commands and disposes the
 * disposable ones with itself; nothing here holds on to them.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.Npc.Handler;
using CodeBase.ResourceManagement;
using CodeBase.Utility;
using CodeBase.Utility.Audio;

namespace CodeBase.AdminPanel;

/// <summary>Gives the level's admin panel its five commands when the level's services are constructed, after its load units, so the panel exists by then.</summary>
/// <remarks>Without a panel the commands are registered but never bound.</remarks>
public sealed class CheatSceneCommandsRegistrar : IConstructed
{
    private readonly CheatService _cheatService;
    private readonly NpcHandler _npcHandler;
    private readonly IAddItemSystem _addItemSystem;
    private readonly ItemFactory _itemFactory;
    private readonly ItemDatabase _itemDatabase;
    private readonly IAssetService _assetService;
    private readonly CheatFreeFlightService _freeFlightService;
    private readonly IAudioTimeScaleService _audioTimeScaleService;
    private readonly PauseService _pauseService;

    public CheatSceneCommandsRegistrar(
        CheatService cheatService,
        NpcHandler npcHandler,
        IAddItemSystem addItemSystem,
        ItemFactory itemFactory,
        ItemDatabase itemDatabase,
        IAssetService assetService,
        CheatFreeFlightService freeFlightService,
        IAudioTimeScaleService audioTimeScaleService,
        PauseService pauseService
    )
    {
        _cheatService = cheatService;
        _npcHandler = npcHandler;
        _addItemSystem = addItemSystem;
        _itemFactory = itemFactory;
        _itemDatabase = itemDatabase;
        _assetService = assetService;
        _freeFlightService = freeFlightService;
        _audioTimeScaleService = audioTimeScaleService;
        _pauseService = pauseService;
    }

    public bool IsConstructed { get; set; }

    /// <summary>
    /// Meant to run once per level: a second call would register another set and attach the size
    /// slider handlers twice.
    /// </summary>
    public void Construct()
    {
        _cheatService.RegisterCommand(new ToggleNpcCommand(_npcHandler));
        _cheatService.RegisterCommand(new ToggleFreeFlightCommand(_freeFlightService, _cheatService));
        _cheatService.RegisterCommand(new TimeScaleButtonCommand(_audioTimeScaleService, _pauseService));
        // Binding only starts the button build, which awaits each icon and can continue after this
        // method returns; disposing the cheat service cancels it.
        _cheatService.RegisterCommand(new SpawnItemCommand(_itemDatabase, _addItemSystem, _assetService, _itemFactory));
        // Binding sets both sliders to 1 without notification, so NPC sizes stay unchanged until a
        // slider moves.
        _cheatService.RegisterCommand(new NpcScaleCommand(_npcHandler));
    }
}
