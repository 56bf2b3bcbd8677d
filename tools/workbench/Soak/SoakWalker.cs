using System.Numerics;
using CodeBase.Dialogue;
using CodeBase.Flow.Graph;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.SceneUtil;
using CodeBase.Interaction;
using CodeBase.Minigames;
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
/// Nothing is told of the look sensitivity: a first small turn of the mouse, and how far the main camera went for it,
/// teaches how far a pixel turns, so an inverted or slow mouse is followed as well.
/// </remarks>
internal sealed class SoakWalker(SoakGame game, SoakHands hands)
{
    private const double RepathSeconds = 0.5;
    private const float CornerReached = 0.4f;
    private const float ProbePixels = 40f;
    private const double ProbeSettle = 0.3;
    private const float TurnShare = 0.35f;
    private const float MostPixelsAFrame = 120f;
    private const double StuckSeconds = 1;
    private const float StuckMetres = 0.1f;

    // The label of a card that waits for a click before play goes on.
    private const string DismissKey = "Dismiss";

    /// <summary>Metres from a way's collider at which the courier stops walking and clicks it.</summary>
    private const float ClickReach = 1.8f;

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

    /// <summary>The doors out of the loaded level, active ones only.</summary>
    public List<TriggerSceneChanger> Doors()
    {
        var doors = new List<TriggerSceneChanger>();
        var found = new List<TriggerSceneChanger>();
        foreach (var scene in game.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            doors.AddRange(found.Where(door => door.IsActiveAndEnabled));
        }
        return doors;
    }

    /// <summary>The ways on from the loaded level: doors to a later level of the scene table, the minigames' entrances a click opens, and what a click asks to start a minigame through its graph (a door that asks first).</summary>
    public List<SceneObject> Onward()
    {
        var level = LevelIndex();
        var ways = Doors().Where(door => door.SceneIndex > level).Select(door => door.Object).ToList();
        var entrances = new List<MinigameEntrance>();
        var runners = new List<UniversalFlowGraphRunner>();
        foreach (var scene in game.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        {
            entrances.Clear();
            root.GetComponentsInChildren(entrances);
            ways.AddRange(entrances.Where(entrance => entrance.IsActiveAndEnabled).Select(entrance => entrance.Object));
            runners.Clear();
            root.GetComponentsInChildren(runners);
            ways.AddRange(runners.Where(StartsAMinigameOnAClick).Select(runner => runner.Object));
        }
        return ways.Distinct().ToList();
    }

    /// <summary>Heads for a way on for up to a span of game time: walks into a door, or walks up to an entrance and clicks it; true once a change of place began.</summary>
    public bool Take(SceneObject way, double seconds) =>
        way.GetComponent<TriggerSceneChanger>() is { } door ? WalkThrough(door, seconds) : WalkUpAndClick(way, seconds);

    /// <summary>Heads for a door for up to a span of game time; true once a level change began.</summary>
    public bool WalkThrough(TriggerSceneChanger door, double seconds) =>
        Approach(door.Object, door.Transform.Position, reach: 0f, seconds);

    // Walks up to an entrance until its collider is within a hand's reach, then turns onto it, clicks, and answers
    // what the click asks with the first choice, as a door that warns before it lets the courier through.
    private bool WalkUpAndClick(SceneObject way, double seconds)
    {
        var collider = way.GetComponent<Collider>();
        var aim = collider?.Bounds.Center ?? way.Transform.Position;
        if (Approach(way, aim, ClickReach, seconds))
            return true;
        if (way.IsDestroyed || game.Courier is null)
            return false;
        AimAndClick(way, aim);
        AnswerTheDialogue();
        return game.IsLoading;
    }

    // A runner whose graph starts a minigame, beside an object a click uses: the click runs the graph.
    private static bool StartsAMinigameOnAClick(UniversalFlowGraphRunner runner) =>
        runner.IsActiveAndEnabled
        && runner.GraphAsset is { } graph
        && graph.Nodes.Any(node => node is RuntimeStartMinigameNode)
        && runner.GetComponent<InteractiveComponent>() is { IsActiveAndEnabled: true };

    /// <summary>Presses Enter while a dialogue shows, up to a few times: it goes on from a line and takes the marked choice, the first.</summary>
    private void AnswerTheDialogue()
    {
        for (var press = 0; press < MostDialoguePresses && !game.IsLoading && DialogueShows(); press++)
        {
            hands.Tap(Key.Enter);
            game.Run(DialoguePressSeconds);
        }
    }

    private bool DialogueShows()
    {
        var views = new List<DialogView>();
        foreach (var scene in game.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        {
            views.Clear();
            root.GetComponentsInChildren(views);
            if (views.Any(view => view.GetComponent<Canvas>() is { IsActiveAndEnabled: true }))
                return true;
        }
        return false;
    }

    /// <summary>Walks toward a point until a change of place begins (true), the way is within reach, or the time is up.</summary>
    private bool Approach(SceneObject way, Vector3 target, float reach, double seconds)
    {
        var deadline = game.SimulatedSeconds + seconds;
        var nextPath = 0.0;
        var collider = way.GetComponent<Collider>();
        var lastSpot = new Vector3(float.NaN);
        var nextStuckLook = game.SimulatedSeconds + StuckSeconds;
        hands.Hold(Key.W);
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
                    nextPath = game.SimulatedSeconds + RepathSeconds;
                }
                if (game.SimulatedSeconds >= nextStuckLook)
                {
                    if (Vector3.Distance(at, lastSpot) < StuckMetres)
                        ClearTheWay();
                    lastSpot = at;
                    nextStuckLook = game.SimulatedSeconds + StuckSeconds;
                }
                if (_degreesPerPixel == 0f)
                    Calibrate();
                else
                    Steer(at, CameraYaw(), target);
                game.Step();
            }
            return game.IsLoading;
        }
        finally
        {
            hands.Release(Key.W);
            // The path holds the mesh it was found on: kept, it would hold a level that the walk just left.
            _path.Clear();
        }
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

    private void Steer(Vector3 at, float yaw, Vector3 door)
    {
        if (float.IsNaN(yaw))
            return;
        var aim = NextCorner(at) ?? door;
        var wanted = MathF.Atan2(aim.X - at.X, aim.Z - at.Z) * (180f / MathF.PI);
        // A share of the error each frame: the camera follows the mouse with a little lag, and a full step overshoots.
        var pixels = Math.Clamp(Wrap(wanted - yaw) * TurnShare / _degreesPerPixel, -MostPixelsAFrame, MostPixelsAFrame);
        hands.Turn(new Vector2(pixels, 0f));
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
