using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures.HeavyItems;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;

namespace CodeBase.Interaction;

/// <summary>Names under the crosshair what the courier looks at and could use now, with the button that uses it.</summary>
/// <remarks>
/// Each frame that ticks it casts the locked cursor's ray (the screen's centre, where a click lands, UI first) once the
/// camera has taken this frame's pose, just before the HUD is laid out, so the name follows the view in the same frame
/// rather than one frame behind it, which at a low frame rate reads as the name lagging the crosshair. It asks the level's handler, as
/// a click would, whether that object may be used from here: in reach, switched on, no guard refusing. The name is
/// the object's authored label, else the catalog name of the item it is or its spot holds, else a plain "use"; a relay is named as the object it hands its click to.
/// A load that only the crouch keeps from the courier's arms is not named but told to stand up for, without the
/// button, as a click on it lifts nothing until then. The name stands just under the crosshair, so it reads as
/// belonging to the point the click lands on, but moves under or over a small thing it would otherwise hide. It shows only while play runs with the
/// cursor locked; a pause, a dialogue or a free cursor hides it. A phone has no cursor: there it reads the ray through
/// the screen's centre, where the courier looks, which a tap on that spot casts too.
/// </remarks>
public sealed class InteractionFocus : ITick, IPauseListener, IDisposable
{
    private static readonly LocalizedStringWrapper UnnamedUse = new(StringTable, "Focus.Use");
    private static readonly LocalizedStringWrapper StandToLift = new(StringTable, "Focus.StandToLift");

    private readonly IInteractionHandler _handler;
    private readonly CrosshairViewProxy _crosshair;
    private readonly IItemCatalog _catalog;
    private readonly IPlatformDetector _platform;
    private readonly HeavyItemCollectionSystem _collections;

    // Before the UI's own layout in the same phase, so a name set now is laid out and drawn in this frame.
    private const int FocusOrder = -20;

    // Relays handing on to relays; a ring of them names nothing.
    private const int MaxRelayHops = 4;

    // Metres round the named thing within which other things are kept clear of by its name. The name stands just under
    // or over the centre and reaches at most its own width (200 of the view's 720 tall reference) from it; with the
    // camera's 62 degree view that is a third of the distance from the eye, some 0.5 to 0.7 m at the metre and a half
    // to two things are mostly used from, so this takes in what it could land on and not the rest of the room.
    internal const float NeighbourRadius = 0.8f;

    private readonly World _world;
    private readonly IDisposable _hook;
    private readonly Collider[] _near = new Collider[32];
    private readonly List<SceneObject> _others = [];
    private bool _due;

    public InteractionFocus(
        IInteractionHandler handler,
        CrosshairViewProxy crosshair,
        IItemCatalog catalog,
        IPlatformDetector platform,
        HeavyItemCollectionSystem collections
    )
    {
        _handler = handler;
        _crosshair = crosshair;
        _catalog = catalog;
        _platform = platform;
        _collections = collections;
        _world = World.Current;
        _hook = _world.Hooks.Add(FramePhase.BeforeCanvas, Refresh, FocusOrder);
    }

    /// <summary>The string table of the crosshair's words.</summary>
    public const string StringTable = "Interaction";

    /// <summary>The object named under the crosshair now, or none.</summary>
    public InteractiveComponent? Focused { get; private set; }

    /// <summary>The collection whose drop is named under the crosshair now, or none.</summary>
    public HeavyItemCollectionComponent? FocusedDrop { get; private set; }

    /// <summary>The load under the crosshair that the courier would lift standing, told to stand up for; none otherwise.</summary>
    public HeavyCarryItem? FocusedWaitingLoad { get; private set; }

    /// <summary>Asks for this frame's look under the crosshair, taken once the camera has moved.</summary>
    public void Tick(float deltaTime) => _due = true;

    public void Pause() => Clear();

    public void Resume() { }

    public void Dispose()
    {
        _hook.Dispose();
        Clear();
    }

    private void Refresh()
    {
        if (!_due)
            return;
        _due = false;
        var hit = AimedObject(_world);
        var focused = FindUsable(hit);
        var waiting = focused is null ? FindWaitingForStanding(hit) : null;
        var drop = focused is null && waiting is null ? FindDrop(hit) : null;
        if (focused == Focused && drop == FocusedDrop && waiting == FocusedWaitingLoad)
            return;
        Focused = focused;
        FocusedDrop = drop;
        FocusedWaitingLoad = waiting;
        if (focused is not null)
        {
            var body = BodyOf(focused);
            _crosshair.SetFocus(NameOf(focused), FocusKey.Use, body, OthersNear(focused, body));
        }
        else if (waiting is not null)
            _crosshair.SetFocus(StandToLift, FocusKey.None, waiting.Object);
        else
            _crosshair.SetFocus(drop?.DropLabel, FocusKey.Drop);
    }

    private WorldHit? AimedObject(World world)
    {
        if (!_handler.IsActive || !TryAimedHit(world, out var hit) || !Liveness.IsAlive(hit.Object))
            return null;
        return hit;
    }

    private InteractiveComponent? FindUsable(WorldHit? aimed)
    {
        if (aimed is not { } hit)
            return null;
        var component = Relayed(hit.Object.GetComponentInParent<InteractiveComponent>());
        if (!Liveness.IsAlive(component) || !component.IsActiveAndEnabled)
            return null;
        return _handler.CanInteract(component, hit.Point) ? component : null;
    }

    // A load in reach that every other guard lets through and the carry refuses only for the crouch.
    private HeavyCarryItem? FindWaitingForStanding(WorldHit? aimed)
    {
        if (aimed is not { } hit || hit.Distance * hit.Distance > InteractiveSystem.InteractionDistanceSquared)
            return null;
        var component = Relayed(hit.Object.GetComponentInParent<InteractiveComponent>());
        if (!Liveness.IsAlive(component) || !component.IsActiveAndEnabled)
            return null;
        HeavyCarryItem? waiting = null;
        var guards = component.InteractionGuards;
        for (var i = 0; i < guards.Count; i++)
        {
            var guard = guards[i];
            if (!Liveness.IsAlive(guard) || guard.CanInteract(component))
                continue;
            if (guard is not HeavyCarryItem { WaitsForStanding: true } load)
                return null;
            waiting = load;
        }
        return waiting;
    }

    // A click on a relay uses its target, so the crosshair speaks of the target; a relay switched off takes no click,
    // so it names nothing, as any object switched off.
    internal static InteractiveComponent? Relayed(InteractiveComponent? component)
    {
        for (
            var hops = 0;
            hops < MaxRelayHops && component is InteractionRelay { IsActiveAndEnabled: true } relay;
            hops++
        )
            component = relay.Target;
        return component is InteractionRelay ? null : component;
    }

    private HeavyItemCollectionComponent? FindDrop(WorldHit? aimed)
    {
        if (aimed is not { } hit)
            return null;
        var collection = hit.Object.GetComponentInParent<HeavyItemCollectionComponent>();
        return
            Liveness.IsAlive(collection)
            && collection.DropLabel is not null
            && _collections.WouldStoreCarried(collection)
            ? collection
            : null;
    }

    private bool TryAimedHit(World world, out WorldHit hit)
    {
        hit = default;
        var ui = UiSystem.Of(world);
        if (_platform.IsMobile)
            return ui.WorldRaycaster is { } raycaster && raycaster.Raycast(ui.ScreenSize / 2f, out hit);
        if (!InputDevices.Of(world).Mouse.CursorLocked)
            return false;
        // A locked cursor points at the screen's centre; a click there meets the UI before the world.
        var centre = ui.ScreenSize / 2f;
        return ui.HitTest(centre, out _) is null
            && ui.WorldRaycaster is { } cursorRay
            && cursorRay.Raycast(centre, out hit);
    }

    // The other things within reach of the named one that take a click of their own (the candle and the chit beside
    // the guest book), each once, as the crosshair would show them.
    private List<SceneObject> OthersNear(InteractiveComponent focused, SceneObject body)
    {
        GatherNear(_world, focused, body, _near, _others);
        return _others;
    }

    /// <summary>Fills <paramref name="found"/> with the bodies of the other usable things within <see cref="NeighbourRadius"/> of <paramref name="body"/>, each once, none of them part of it or holding it.</summary>
    /// <param name="near">Room for the colliders the query meets; it is left empty.</param>
    internal static void GatherNear(
        World world,
        InteractiveComponent focused,
        SceneObject body,
        Collider[] near,
        List<SceneObject> found
    )
    {
        found.Clear();
        var count = PhysicsWorld
            .Of(world)
            .OverlapSphere(body.Transform.Position, NeighbourRadius, near, triggers: TriggerMode.Collide);
        for (var i = 0; i < count; i++)
        {
            var other = near[i].Object.GetComponentInParent<InteractiveComponent>();
            near[i] = null!;
            if (!Liveness.IsAlive(other) || !other.IsActiveAndEnabled || other == focused)
                continue;
            var thing = BodyOf(other);
            if (thing != body && !IsWithin(thing, body) && !IsWithin(body, thing) && !found.Contains(thing))
                found.Add(thing);
        }
    }

    private static bool IsWithin(SceneObject item, SceneObject root)
    {
        for (var transform = item.Transform; transform is not null; transform = transform.Parent)
            if (transform.Object == root)
                return true;
        return false;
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

    // What the name is about on screen: a spot's click box draws nothing, so there it is the spot with what lies on it.
    private static SceneObject BodyOf(InteractiveComponent component) =>
        component.GetComponent<Item>() is null && component.GetComponentInParent<ItemSpawnPoint>() is { } spot
            ? spot.Object
            : component.Object;

    // An item in the world, or the spot that holds one (the item lying there, else the one it is for).
    private static string? ItemIdOf(InteractiveComponent component) =>
        component.GetComponent<Item>() is { } item ? item.ConfigID
        : component.GetComponentInParent<ItemSpawnPoint>() is { } spot ? spot.CurrentItem?.ConfigID ?? spot.Data.ItemID
        : null;

    private void Clear()
    {
        _due = false;
        Focused = null;
        FocusedDrop = null;
        FocusedWaitingLoad = null;
        _crosshair.SetFocus(null);
    }
}
