/*
 * Stands in for the view, sound, water and device that the hotbar code talks to. Calls made by the
 * code under test are kept in lists for later asserts, while the press, click and enter methods
 * raise the events it listens to. The recorded hotbar calls are short strings in call order, so a
 * test can compare a whole sequence.
 */
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Settings.Audio;
using CodeBase.Utility;
using CodeBase.Utility.Localization;

namespace Rimehall.Game.Tests.Inventory.Hotbar;

/// <summary>Records what the hotbar logic asked of the view, and lets a test press its buttons.</summary>
internal sealed class RecordingHotbar : IInventoryViewProxy
{
    public List<string> Calls { get; } = [];

    public event Action? OnAddSlot;

    public event Action<StorageSlot>? OnSlotSelected;

    /// <summary>
    /// True while either event has a handler, so false after disposal proves that both were
    /// released.
    /// </summary>
    public bool HasListeners => OnAddSlot is not null || OnSlotSelected is not null;

    public void Show() => Calls.Add("show");

    public void Hide() => Calls.Add("hide");

    public void SetCompact(bool compact) => Calls.Add("compact " + compact);

    public void AddAdditionalSlot(StorageSlot slot) => Calls.Add("slot " + slot.SlotType);

    public void ShowMessage(LocalizedStringWrapper componentItemName) =>
        Calls.Add("message " + componentItemName.KeyReference);

    public void HideMessage(LocalizedStringWrapper componentItemName) =>
        Calls.Add("unmessage " + componentItemName.KeyReference);

    public void HideAddSlotBtn() => Calls.Add("hide add");

    public void PressAddSlot() => OnAddSlot?.Invoke();

    public void Click(StorageSlot slot) => OnSlotSelected?.Invoke(slot);
}

/// <summary>Counts the sound effects asked for; fails them when told to.</summary>
internal sealed class CountingSfx : ISfxService
{
    public List<SfxType> Played { get; } = [];

    public bool Fail { get; set; }

    /// <summary>
    /// The request is recorded before the outcome is chosen, so a failing sound still counts. The
    /// failure arrives in the returned task, not as a thrown exception.
    /// </summary>
    public Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken)
    {
        Played.Add(sfxType);
        return Fail ? Task.FromException(new InvalidOperationException("No such sound.")) : Task.CompletedTask;
    }
}

/// <summary>Water that a test fills and drains.</summary>
internal sealed class Pond : IPlayerEnvironment
{
    public bool IsInWater { get; private set; }

    public float WaterSurfaceY => 0f;

    public float MaxControllerY => 0f;

    public event Action? Changed;

    public void Refresh() { }

    /// <summary>
    /// The state is set before the event is raised, so handlers read the new value. Changed is
    /// raised even if the value stays the same.
    /// </summary>
    public void Enter(bool inWater)
    {
        IsInWater = inWater;
        Changed?.Invoke();
    }
}

internal sealed class Platform(bool mobile) : IPlatformDetector
{
    public bool IsMobile => mobile;
}
