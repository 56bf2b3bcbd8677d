using System.Numerics;
using CodeBase.Dialogue;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.SceneUtil;
using CodeBase.Interaction;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Nodes;
using CodeBase.Inventory.Storage;
using CodeBase.Minigames;
using CodeBase.Npc;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Workbench.Soak;

/// <summary>Walks the courier through one of the level's doors to another level, as a player who knows the way: along the navigation path, turning with the mouse, W held.</summary>
/// <remarks>
/// A door that stays shut until a lock is opened with an item (the Lodge's service door and its brass key) is taken
/// as a player takes it: the courier fetches the item from where it lies, clicks the lock with it in the pocket and
/// walks through the door once it opens. Which item a lock asks for is read off its graph, and the shut door off what
/// the graph is handed, so no door needs a table. What stands across the only way to a door and a click switches off
/// (the Works' steam, shut at the boiler's valve once its cog is fitted) is switched off first, the item the switch asks
/// for fetched as a lock's is; the switch is found the same way, as a graph handed something solid that it deactivates.
///
/// Nothing is told of the look sensitivity: a first small turn of the mouse, and how far the main camera went for it,
/// teaches how far a pixel turns, so an inverted or slow mouse is followed as well.
/// </remarks>
internal sealed class SoakWalker(SoakGame game, SoakHands hands)
{
    private const double RepathSeconds = 0.5;
    private const float WatchRadius = 7f;
    private const double WatchWait = 60;
    private const double WalkAfterWatch = 25;
    private const float CornerReached = 0.4f;
    private const float ProbePixels = 40f;
    private const double ProbeSettle = 0.3;
    private const float TurnShare = 0.35f;
    private const float MostPixelsAFrame = 120f;
    private const double StuckSeconds = 1;

    /// <summary>Degrees off the heading beyond which the courier stands and turns before walking on: walking while turning round sweeps a wide arc, through whatever lies beside him (a stair's way back up).</summary>
    private const float TurnFirstDegrees = 50f;

    // The label of a card that waits for a click before play goes on.
    private const string DismissKey = "Dismiss";

    /// <summary>Metres under a doorway's volume its floor is looked for, and the most hits the look reads.</summary>
    private const float FootBelowVolume = 0.25f;
    private const int FootHits = 16;

    /// <summary>Metres, at most, from the end of a path to a door's volume: the floor a path keeps to ends a body's breadth from walls and leaves, and the courier steps the rest.</summary>
    private const float DoorStep = 0.6f;

    /// <summary>Metres from a way's collider at which the courier stops walking and clicks it.</summary>
    private const float ClickReach = 1.8f;

    /// <summary>Metres from an item's collider at which the courier stops to pick it up: from farther off, the front of the desk it lies on hides a small item from the eye.</summary>
    private const float ItemReach = 1f;

    /// <summary>Seconds a click on an item may take to put it in the pocket: the hand reaches for it first.</summary>
    private const double PickUpSeconds = 3;

    /// <summary>Clicks on an item, at most, before the courier gives up on it.</summary>
    private const int PickUpTries = 4;

    /// <summary>Seconds the courier steps sideways after a click on an item missed it.</summary>
    private const double SidestepSeconds = 0.35;

    /// <summary>Metres, at most, between a point the path cannot reach and the solid collider of what a click switches off, for that to count as standing across the way.</summary>
    private const float ObstacleReach = 2f;

    /// <summary>Seconds a switch may take, once clicked, to take away what stands across the way.</summary>
    private const double SwitchSeconds = 3;

    /// <summary>Seconds spent turning onto a way before clicking it.</summary>
    private const double AimSeconds = 0.8;

    /// <summary>Degrees a probe of the mouse must turn the view to count: less is the look at its limit, or held still by a pause or a card.</summary>
    private const float ProbeDegrees = 1f;

    /// <summary>Presses of Enter that answer a dialogue a way on opens, at most: a line or two and a choice.</summary>
    private const int MostDialoguePresses = 6;

    /// <summary>Seconds between two presses of Enter in a dialogue: a line shows, a choice appears.</summary>
    private const double DialoguePressSeconds = 0.6;

    // The label of the pause screen's way to the menu: while it shows, the play is paused.
    private const string PauseMenuKey = "MainMenu";

    /// <summary>Degrees of yaw a pixel of motion turned last; zero until learnt.</summary>
    private float _degreesPerPixel;

    /// <summary>Degrees of pitch a pixel of upward motion turned last; zero until learnt (or while the look was at its limit).</summary>
    private float _pitchPerPixel;

    private List<string>? _levels;

    private readonly NavPath _path = new();

    /// <summary>Where the last walk stood waiting at the end of a path that does not lead to its way, when its time ran out so; none after a walk that arrived or was cut off by a change of place.</summary>
    public Vector3? StoppedShortAt { get; private set; }

    /// <summary>The doors out of the loaded level, active ones only.</summary>
    public List<TriggerSceneChanger> Doors() =>
        InLoadedScenes<TriggerSceneChanger>().Where(door => door.IsActiveAndEnabled).ToList();

    /// <summary>The ways on from the loaded level: doors to a later level of the scene table, locks that open a shut door to one with an item held or lying in the level, the minigames' entrances a click opens, and what a click asks to start a minigame through its graph (a door that asks first).</summary>
    public List<SceneObject> Onward()
    {
        var level = LevelIndex();
        var ways = Doors().Where(door => door.SceneIndex > level).Select(door => door.Object).ToList();
        ways.AddRange(Locks().Where(way => way.Door.SceneIndex > level && CanOpen(way.Lock)).Select(way => way.Lock));
        ways.AddRange(
            InLoadedScenes<MinigameEntrance>()
                .Where(entrance => entrance.IsActiveAndEnabled)
                .Select(entrance => entrance.Object)
        );
        ways.AddRange(ClickableGraphs().Where(StartsAMinigame).Select(runner => runner.Object));
        return ways.Distinct().ToList();
    }

    /// <summary>The way to the level at an index of the scene table: its open door, else the lock of its shut one; none when the loaded level has neither.</summary>
    public SceneObject? WayTo(int sceneIndex) =>
        Doors().FirstOrDefault(door => door.SceneIndex == sceneIndex)?.Object
        ?? Locks().FirstOrDefault(way => way.Door.SceneIndex == sceneIndex).Lock;

    /// <summary>Heads for a way on for up to a span of game time: walks into a door, opens a lock and walks through its door, or walks up to an entrance and clicks it; true once a change of place began.</summary>
    public bool Take(SceneObject way, double seconds)
    {
        if (way.GetComponent<TriggerSceneChanger>() is { } door)
            return WalkThrough(door, seconds);
        if (ShutDoorBehind(way) is { } shut)
            return Unlock(way, shut, seconds);
        return WalkUpAndClick(way, seconds);
    }

    /// <summary>Heads for a door for up to a span of game time; true once a level change began.</summary>
    /// <remarks>
    /// Something standing across the only way to the door that a click switches off (the Works' steam and the valve that
    /// shuts it) is switched off first, as a player who knows the way does: the courier fetches what the switch asks
    /// for, clicks it and walks on once the way is clear.
    /// </remarks>
    public bool WalkThrough(TriggerSceneChanger door, double seconds)
    {
        var deadline = game.SimulatedSeconds + seconds;
        var target = Foot(PhysicsWorld.Of(game.World), door.Object);
        if (CutOff(door.Object, target) && SwitchAcross(target) is { } across && ClearAcross(across, deadline))
            return true;
        return !door.IsDestroyed
            && door.IsActiveAndEnabled
            && Approach(door.Object, target, reach: 0f, deadline - game.SimulatedSeconds);
    }

    // Fetches what the switch asks for, clicks it and waits for what it switches off to go; true when a level change
    // began meanwhile (a catch).
    private bool ClearAcross((SceneObject Switch, SceneObject Obstacle) across, double deadline)
    {
        foreach (var itemId in ItemsAskedBy(across.Switch))
            if (!Fetch(itemId, deadline))
                return game.IsLoading;
        if (WalkUpAndClick(across.Switch, deadline - game.SimulatedSeconds))
            return true;
        var until = Math.Min(deadline, game.SimulatedSeconds + SwitchSeconds);
        while (across.Obstacle.ActiveInHierarchy && game.SimulatedSeconds < until && !game.IsLoading)
            game.Step();
        return game.IsLoading;
    }

    /// <summary>Where a doorway's volume meets the floor, the place to walk to: the first solid face below its middle, within its height and a little under it (a stair's tread, a landing), or its bottom where there is none.</summary>
    /// <remarks>
    /// Its middle, a metre up, lies nearer the top of a crate beside it than the floor before it, and a path to that
    /// would stop short of the door; its bottom, where the volume reaches down past the tread or the landing it stands
    /// on, can lie nearer a lower tread or the floor under the stair, and a path to that leads down and away.
    /// </remarks>
    internal static Vector3 Foot(PhysicsWorld physics, SceneObject way)
    {
        if (way.GetComponent<Collider>() is not { } collider)
            return way.Transform.Position;
        var bounds = collider.Bounds;
        var middle = bounds.Center;
        var hits = new RayHit[FootHits];
        var count = physics.RaycastAll(
            middle,
            -Vector3.UnitY,
            hits,
            bounds.Extents.Y + FootBelowVolume,
            PhysicsLayers.DefaultRayMask,
            TriggerMode.Ignore
        );
        var floor = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
            // What moves or walks (the courier, the staff, a crate pushed about) is no floor.
            if (hits[i].Distance < floor && hits[i].Body is null && hits[i].Collider is not CapsuleController)
                floor = hits[i].Distance;
        return float.IsPositiveInfinity(floor) ? middle with { Y = bounds.Min.Y } : middle - new Vector3(0, floor, 0);
    }

    /// <summary>Whether the navigation path from the courier to a door stops short of it.</summary>
    private bool CutOff(SceneObject door, Vector3 target)
    {
        if (game.Courier is not { } courier)
            return false;
        Plan(courier.Transform.Position, target);
        var cut = !Arrives(door.GetComponent<Collider>(), target, reach: 0f);
        _path.Clear();
        return cut;
    }

    // What a click switches off that stands nearest a point the path cannot reach, with the switch: an object handed to
    // a clicked graph that deactivates it, holding a solid collider within a few steps of the point. None when nothing
    // such stands there.
    private (SceneObject Switch, SceneObject Obstacle)? SwitchAcross(Vector3 target)
    {
        (SceneObject, SceneObject)? best = null;
        var nearest = ObstacleReach;
        var colliders = new List<Collider>();
        foreach (var runner in ClickableGraphs().Where(runner => CanOpen(runner.Object)))
        foreach (var obstacle in SwitchedOff(runner))
        {
            colliders.Clear();
            obstacle.GetComponentsInChildren(colliders);
            foreach (var collider in colliders)
            {
                if (!collider.IsActiveAndEnabled || collider.IsTrigger)
                    continue;
                var near = Vector3.Clamp(target, collider.Bounds.Min, collider.Bounds.Max);
                var distance = Vector3.Distance(near, target);
                if (distance < nearest)
                {
                    nearest = distance;
                    best = (runner.Object, obstacle);
                }
            }
        }
        return best;
    }

    // The live objects handed to a runner that its graph switches off, unconditionally, by their key.
    private static IEnumerable<SceneObject> SwitchedOff(UniversalFlowGraphRunner runner)
    {
        if (runner.GraphAsset is not { } graph)
            yield break;
        foreach (var node in graph.Nodes.OfType<RuntimeSetObjectActiveNode>())
        {
            if (
                node.active
                || graph.TryGetDataSource(node.NodeId, RuntimeSetObjectActiveNode.ValuePort, out _)
                || !graph.TryGetDataSource(node.NodeId, RuntimeSetObjectActiveNode.TargetPort, out var source)
                || graph.GetNode(source.NodeId) is not RuntimeInputValueNode { key: { } key }
            )
                continue;
            foreach (var handed in runner.ExposedOverrides)
                if (
                    handed.Key == key
                    && handed.Value.objectValue is SceneObject { IsDestroyed: false, ActiveInHierarchy: true } obstacle
                )
                    yield return obstacle;
        }
    }

    // Walks up to an entrance until its collider is within a hand's reach, then turns onto it, clicks, and answers
    // what the click asks with the first choice, as a door that warns before it lets the courier through.
    private bool WalkUpAndClick(SceneObject way, double seconds, float reach = ClickReach)
    {
        var collider = way.GetComponent<Collider>();
        var aim = collider?.Bounds.Center ?? way.Transform.Position;
        if (Approach(way, aim, reach, seconds))
            return true;
        if (way.IsDestroyed || game.Courier is null)
            return false;
        AimAndClick(way, aim);
        AnswerTheDialogue();
        return game.IsLoading;
    }

    // Fetches what the lock asks for that the pocket lacks, clicks the lock, and walks through its door once it opens.
    private bool Unlock(SceneObject lockObject, TriggerSceneChanger door, double seconds)
    {
        var deadline = game.SimulatedSeconds + seconds;
        foreach (var itemId in ItemsAskedBy(lockObject))
            if (!Fetch(itemId, deadline))
                return game.IsLoading;
        if (!door.Object.ActiveInHierarchy && WalkUpAndClick(lockObject, deadline - game.SimulatedSeconds))
            return true;
        return door.IsActiveAndEnabled && WalkThrough(door, deadline - game.SimulatedSeconds);
    }

    // Walks up to the item and clicks it until it is in the pocket. Someone standing between takes the click, so after
    // a miss the courier steps aside, left and right in turn, and tries again while time is left. True once it is held.
    private bool Fetch(string itemId, double deadline)
    {
        for (var attempt = 0; attempt < PickUpTries && !Holds(itemId); attempt++)
        {
            if (attempt > 0)
                StepAside(attempt % 2 == 1 ? Key.A : Key.D);
            if (
                game.SimulatedSeconds >= deadline
                || LyingItem(itemId) is not { } item
                || WaitTillUnwatched(item.Object, deadline)
                || WalkUpAndClick(item.Object, deadline - game.SimulatedSeconds, ItemReach)
            )
                return false;
            var taken = game.SimulatedSeconds + PickUpSeconds;
            while (!Holds(itemId) && game.SimulatedSeconds < taken && !game.IsLoading)
                game.Step();
        }
        return Holds(itemId);
    }

    // The staff keep watch over what lies in their charge (the brass key on the Steward's desk): as a player who knows
    // the way, the courier waits where it stands until none of them is near the item, for a while at most. True when a
    // level change began meanwhile (a catch).
    private bool WaitTillUnwatched(SceneObject item, double deadline)
    {
        var staff = InLoadedScenes<Npc>();
        var until = Math.Min(deadline - WalkAfterWatch, game.SimulatedSeconds + WatchWait);
        while (
            game.SimulatedSeconds < until
            && !game.IsLoading
            && staff.Any(npc =>
                npc.IsActiveAndEnabled
                && Vector3.Distance(npc.Transform.Position, item.Transform.Position) < WatchRadius
            )
        )
            game.Step();
        return game.IsLoading;
    }

    private void StepAside(Key side)
    {
        hands.Hold(side);
        game.Run(SidestepSeconds);
        hands.Release(side);
        game.Step();
    }

    // The locks of the loaded level: what a click uses whose graph is handed a door to another level that is still shut.
    private List<(SceneObject Lock, TriggerSceneChanger Door)> Locks()
    {
        var locks = new List<(SceneObject, TriggerSceneChanger)>();
        foreach (var runner in ClickableGraphs())
            if (ShutDoorBehind(runner.Object) is { } door)
                locks.Add((runner.Object, door));
        return locks;
    }

    // The graphs a click runs: the active runners of the loaded scenes beside something a click uses.
    private List<UniversalFlowGraphRunner> ClickableGraphs() =>
        InLoadedScenes<UniversalFlowGraphRunner>()
            .Where(runner =>
                runner.IsActiveAndEnabled && runner.GetComponent<InteractiveComponent>() is { IsActiveAndEnabled: true }
            )
            .ToList();

    // The components of a type on the active objects of the loaded scenes.
    private List<T> InLoadedScenes<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var scene in game.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            root.GetComponentsInChildren(found);
        return found;
    }

    private static TriggerSceneChanger? ShutDoorBehind(SceneObject lockObject)
    {
        if (lockObject.GetComponent<UniversalFlowGraphRunner>() is not { } runner)
            return null;
        foreach (var handed in runner.ExposedOverrides)
            if (
                handed.Value.objectValue is SceneObject { IsDestroyed: false, ActiveInHierarchy: false } shut
                && shut.GetComponent<TriggerSceneChanger>() is { } door
            )
                return door;
        return null;
    }

    // What the lock's graph asks the pocket for before it opens.
    private static IEnumerable<string> ItemsAskedBy(SceneObject lockObject) =>
        lockObject.GetComponent<UniversalFlowGraphRunner>()?.GraphAsset is { } graph
            ? graph
                .Nodes.OfType<RuntimeHasItemNode>()
                .Select(node => node.itemId)
                .OfType<string>()
                .Where(itemId => itemId.Length > 0)
                .Distinct()
            : [];

    private bool CanOpen(SceneObject lockObject) =>
        ItemsAskedBy(lockObject).All(itemId => Holds(itemId) || LyingItem(itemId) is not null);

    private bool Holds(string itemId) => Inventory()?.HasItem(itemId) == true;

    private IInventoryReadModel? Inventory()
    {
        foreach (var scene in game.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (
                root.GetComponentInChildren<GameplaySceneScope>() is { Container: { } level }
                && level.TryResolve<IInventoryReadModel>(out var inventory)
            )
                return inventory;
        return null;
    }

    // A piece of the item lying in the level where a click picks it up: on its spot, or dropped; the nearest one.
    private Item? LyingItem(string itemId)
    {
        if (game.Courier is not { } courier)
            return null;
        var at = courier.Transform.Position;
        return InLoadedScenes<Item>()
            .Where(item =>
                item.IsActiveAndEnabled
                && item.ConfigID == itemId
                && item.GetComponent<InteractiveComponent>() is { IsActiveAndEnabled: true }
                && !item.Transform.IsChildOf(courier.Transform)
            )
            .OrderBy(item => Vector3.DistanceSquared(item.Transform.Position, at))
            .FirstOrDefault();
    }

    private static bool StartsAMinigame(UniversalFlowGraphRunner runner) =>
        runner.GraphAsset is { } graph && graph.Nodes.Any(node => node is RuntimeStartMinigameNode);

    /// <summary>Presses Enter while a dialogue shows, up to a few times: it goes on from a line and takes the marked choice, the first.</summary>
    private void AnswerTheDialogue()
    {
        for (var press = 0; press < MostDialoguePresses && !game.IsLoading && DialogueShows(); press++)
        {
            hands.Tap(Key.Enter);
            game.Run(DialoguePressSeconds);
        }
    }

    private bool DialogueShows() =>
        InLoadedScenes<DialogView>().Any(view => view.GetComponent<Canvas>() is { IsActiveAndEnabled: true });

    /// <summary>Walks toward a point until a change of place begins (true), the way is within reach, or the time is up.</summary>
    /// <remarks>
    /// A path that does not arrive (<see cref="Arrives"/>) is walked to its end and no farther: the courier waits there,
    /// planning again now and then, for the way to open (a door swung shut, someone in the way, what a switch takes
    /// away), as a player does who sees no way on, rather than walking straight on through what stops the path.
    /// Where the time runs out so, <see cref="StoppedShortAt"/> says where.
    /// </remarks>
    private bool Approach(SceneObject way, Vector3 target, float reach, double seconds)
    {
        var deadline = game.SimulatedSeconds + seconds;
        var nextPath = 0.0;
        var collider = way.GetComponent<Collider>();
        var nextStuckLook = game.SimulatedSeconds + StuckSeconds;
        var arrives = false;
        StoppedShortAt = null;
        try
        {
            while (game.SimulatedSeconds < deadline)
            {
                if (game.IsLoading || way.IsDestroyed || game.Courier is not { } courier)
                    return game.IsLoading;
                var at = courier.Transform.Position;
                if (reach > 0f && FlatDistance(collider, at, target) <= reach)
                    return false;
                if (game.SimulatedSeconds >= nextPath)
                {
                    Plan(at, target);
                    arrives = Arrives(collider, target, reach);
                    nextPath = game.SimulatedSeconds + RepathSeconds;
                }
                if (game.SimulatedSeconds >= nextStuckLook)
                {
                    ClearTheWay();
                    nextStuckLook = game.SimulatedSeconds + StuckSeconds;
                }
                if (_degreesPerPixel == 0f)
                    Calibrate();
                else if (!arrives && NextCorner(at) is null)
                    hands.Release(Key.W);
                else if (MathF.Abs(Steer(at, CameraYaw(), target)) > TurnFirstDegrees)
                    hands.Release(Key.W);
                else
                    hands.Hold(Key.W);
                game.Step();
            }
            if (!arrives && !game.IsLoading)
                StoppedShortAt = _path.Corners.Length > 0 ? _path.Corners[^1] : game.Courier?.Transform.Position;
            return game.IsLoading;
        }
        finally
        {
            hands.Release(Key.W);
            // The path holds the mesh it was found on: kept, it would hold a level that the walk just left.
            _path.Clear();
        }
    }

    // Whether the path planned last leads to the way: to a door, complete and ending a step before it, so that walking on
    // steps into its volume; to what is clicked, ending within reach of it, as that sits off the floor (on a desk, in a
    // wall), where no path ends.
    private bool Arrives(Collider? collider, Vector3 target, float reach)
    {
        if (_path.Status == NavPathStatus.Invalid || _path.Corners.Length == 0)
            return false;
        var end = _path.Corners[^1];
        return reach > 0f
            ? FlatDistance(collider, end, target) <= reach
            : _path.Status == NavPathStatus.Complete && FlatDistance(collider, end, target) <= DoorStep;
    }

    private void AimAndClick(SceneObject way, Vector3 aim)
    {
        ClearTheWay();
        if (_pitchPerPixel == 0f)
            CalibratePitch();
        // Onto the way itself now, not the walk's next corner, which may lie beside or behind the courier.
        _path.Clear();
        var until = game.SimulatedSeconds + AimSeconds;
        while (game.SimulatedSeconds < until && !way.IsDestroyed && game.Courier is { } courier)
        {
            Steer(courier.Transform.Position, CameraYaw(), aim);
            LevelThePitch(aim);
            game.Step();
        }
        // A locked cursor takes a move as motion: the view would leave the way just before the press.
        if (game.Devices.Mouse.CursorLocked)
            hands.ClickInPlace();
        else
            hands.Click(UiSystem.Of(game.World).ScreenSize / 2);
        game.Run(0.5);
    }

    private void LevelThePitch(Vector3 aim)
    {
        if (_pitchPerPixel == 0f || RenderSystem.For(game.World).MainCamera is not { } camera)
            return;
        var eye = camera.Transform.Position;
        var wanted = Pitch(aim - eye);
        var pixels = Math.Clamp(
            (wanted - Pitch(camera.Transform.Forward)) * TurnShare / _pitchPerPixel,
            -MostPixelsAFrame,
            MostPixelsAFrame
        );
        hands.Turn(new Vector2(0f, pixels));
    }

    // Across the ground from the courier to the nearest point of the way's collider, or to its middle without one.
    private static float FlatDistance(Collider? collider, Vector3 at, Vector3 aim)
    {
        var near = collider is null ? aim : Vector3.Clamp(at, collider.Bounds.Min, collider.Bounds.Max);
        return new Vector2(near.X - at.X, near.Z - at.Z).Length();
    }

    /// <summary>The index in the scene table of the level whose logic scene is loaded; -1 in the menu or a minigame.</summary>
    private int LevelIndex()
    {
        _levels ??= LevelLogicScenes();
        for (var index = 0; index < _levels.Count; index++)
            if (game.World.Scenes.Find(_levels[index]) is not null)
                return index;
        return -1;
    }

    private List<string> LevelLogicScenes()
    {
        using var table = AssetStore.Of(game.World).Load<SceneConfigsRepository>("SceneConfigsRepository");
        return table.Asset.GameplayScenes.Select(level => level.Logic?.Value ?? "").ToList();
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        var navigation = NavigationSystem.For(game.World);
        if (!navigation.SamplePosition(to, 3f, NavQueryFilter.AllAreas, out var end))
        {
            _path.Clear();
            return;
        }
        navigation.CalculatePath(from, end.Position, NavQueryFilter.AllAreas, _path);
    }

    // Turns the view toward the next corner of the path, or the point itself; returns the degrees still to turn (zero
    // while the view is unknown).
    private float Steer(Vector3 at, float yaw, Vector3 door)
    {
        if (float.IsNaN(yaw))
            return 0f;
        var aim = NextCorner(at) ?? door;
        var wanted = MathF.Atan2(aim.X - at.X, aim.Z - at.Z) * (180f / MathF.PI);
        var error = Wrap(wanted - yaw);
        // A share of the error each frame: the camera follows the mouse with a little lag, and a full step overshoots.
        var pixels = Math.Clamp(error * TurnShare / _degreesPerPixel, -MostPixelsAFrame, MostPixelsAFrame);
        hands.Turn(new Vector2(pixels, 0f));
        return error;
    }

    private Vector3? NextCorner(Vector3 at)
    {
        if (_path.Status == NavPathStatus.Invalid)
            return null;
        foreach (var corner in _path.Corners)
        {
            var flat = new Vector2(corner.X - at.X, corner.Z - at.Z);
            if (flat.Length() > CornerReached)
                return corner;
        }
        return null;
    }

    /// <summary>Turns the mouse a little and reads how far the camera went once it settled; stays unlearnt while the look is held still.</summary>
    private void Calibrate()
    {
        var before = CameraYaw();
        hands.Turn(new Vector2(ProbePixels, 0f));
        game.Run(ProbeSettle);
        var turned = Wrap(CameraYaw() - before);
        if (!float.IsNaN(turned) && MathF.Abs(turned) > ProbeDegrees)
            _degreesPerPixel = turned / ProbePixels;
    }

    /// <summary>Moves the mouse up, then down if the look was at its upper limit, and reads how far the camera pitched for it.</summary>
    private void CalibratePitch()
    {
        foreach (var pixels in (ReadOnlySpan<float>)[ProbePixels, -ProbePixels])
        {
            var before = CameraPitch();
            hands.Turn(new Vector2(0f, pixels));
            game.Run(ProbeSettle);
            var pitched = CameraPitch() - before;
            if (!float.IsNaN(pitched) && MathF.Abs(pitched) > ProbeDegrees)
            {
                _pitchPerPixel = pitched / pixels;
                return;
            }
        }
    }

    /// <summary>Does what a player does when the courier will not walk: clicks away a card that waits for a click, or goes on from a pause left open.</summary>
    private void ClearTheWay()
    {
        if (SoakScreen.FindLabel(game.World, DismissKey) is { } card)
            hands.Click(card);
        else if (SoakScreen.Buttons(game.World).Any(button => button.Key == PauseMenuKey))
            hands.Tap(Key.Escape);
    }

    private float CameraYaw()
    {
        if (RenderSystem.For(game.World).MainCamera is not { } camera)
            return float.NaN;
        var forward = camera.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    private float CameraPitch() =>
        RenderSystem.For(game.World).MainCamera is { } camera ? Pitch(camera.Transform.Forward) : float.NaN;

    // Degrees above the level, of a direction.
    private static float Pitch(Vector3 direction) =>
        direction.LengthSquared() > 0f
            ? MathF.Asin(Math.Clamp(Vector3.Normalize(direction).Y, -1f, 1f)) * (180f / MathF.PI)
            : 0f;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f
            : degrees < -180f ? degrees + 360f
            : degrees;
    }
}
