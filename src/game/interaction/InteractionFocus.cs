using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Player.Hud;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Interaction;

/// <summary>Names under the crosshair what the courier looks at and could use now, with the button that uses it.</summary>
/// <remarks>
/// Each tick it reads what the locked cursor's ray hits (the point a click would use) and asks the level's handler, as
/// a click would, whether that object may be used from here: in reach, switched on, no guard refusing. The name is
/// the object's authored label, else the catalog name of the item it is or its spot holds, else a plain "use". It shows only while play runs with the
/// cursor locked; a pause, a dialogue or a free cursor hides it.
/// </remarks>
public sealed class InteractionFocus : ITick, IPauseListener, IDisposable
{
    private static readonly LocalizedStringWrapper UnnamedUse = new(StringTable, "Focus.Use");

    private readonly IInteractionHandler _handler;
    private readonly CrosshairViewProxy _crosshair;
    private readonly IItemCatalog _catalog;

    public InteractionFocus(IInteractionHandler handler, CrosshairViewProxy crosshair, IItemCatalog catalog)
    {
        _handler = handler;
        _crosshair = crosshair;
        _catalog = catalog;
    }

    /// <summary>The string table of the crosshair's words.</summary>
    public const string StringTable = "Interaction";

    /// <summary>The object named under the crosshair now, or none.</summary>
    public InteractiveComponent? Focused { get; private set; }

    public void Tick(float deltaTime)
    {
        var focused = FindUsable(World.Current);
        if (focused == Focused)
            return;
        Focused = focused;
        _crosshair.SetFocus(focused is null ? null : NameOf(focused));
    }

    public void Pause() => Clear();

    public void Resume() { }

    public void Dispose() => Clear();

    private InteractiveComponent? FindUsable(World world)
    {
        if (!_handler.IsActive || !InputDevices.Of(world).Mouse.CursorLocked)
            return null;
        var pointer = UiSystem.Of(world).FindPointer(MouseDevice.PointerId(MouseButton.Left));
        if (pointer?.WorldHit is not { } hit || !Liveness.IsAlive(hit.Object))
            return null;
        var component = hit.Object.GetComponentInParent<InteractiveComponent>();
        if (!Liveness.IsAlive(component) || !component.IsActiveAndEnabled)
            return null;
        return _handler.CanInteract(component, hit.Point) ? component : null;
    }

    // An object nobody named still says that it can be used.
    private LocalizedStringWrapper NameOf(InteractiveComponent component)
    {
        if (component.Label is { } label)
            return label;
        if (ItemIdOf(component) is { Length: > 0 } itemId)
        {
            try
            {
                if (_catalog.GetItemConfig(itemId).ItemKey is { IsConfigured: true } name)
                    return name;
            }
            catch (KeyNotFoundException) { }
        }
        return UnnamedUse;
    }

    // An item in the world, or the spot that holds one (the item lying there, else the one it is for).
    private static string? ItemIdOf(InteractiveComponent component) =>
        component.GetComponent<Item>() is { } item ? item.ConfigID
        : component.GetComponentInParent<ItemSpawnPoint>() is { } spot ? spot.CurrentItem?.ConfigID ?? spot.Data.ItemID
        : null;

    private void Clear()
    {
        Focused = null;
        _crosshair.SetFocus(null);
    }
}
