using System.Numerics;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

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

    /// <summary>Degrees of yaw a pixel of motion turned last; zero until learnt.</summary>
    private float _degreesPerPixel;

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

    /// <summary>Heads for a door for up to a span of game time; true once a level change began.</summary>
    public bool WalkThrough(TriggerSceneChanger door, double seconds)
    {
        var deadline = game.SimulatedSeconds + seconds;
        var nextPath = 0.0;
        var target = door.Transform.Position;
        var lastSpot = new Vector3(float.NaN);
        var nextStuckLook = game.SimulatedSeconds + StuckSeconds;
        hands.Hold(Key.W);
        try
        {
            while (game.SimulatedSeconds < deadline)
            {
                if (game.IsLoading || door.IsDestroyed || game.Courier is not { } courier)
                    return game.IsLoading;
                if (game.SimulatedSeconds >= nextPath)
                {
                    Plan(courier.Transform.Position, target);
                    nextPath = game.SimulatedSeconds + RepathSeconds;
                }
                if (game.SimulatedSeconds >= nextStuckLook)
                {
                    if (Vector3.Distance(courier.Transform.Position, lastSpot) < StuckMetres)
                        ClearTheWay();
                    lastSpot = courier.Transform.Position;
                    nextStuckLook = game.SimulatedSeconds + StuckSeconds;
                }
                if (_degreesPerPixel == 0f)
                    Calibrate();
                else
                    Steer(courier.Transform.Position, CameraYaw(), target);
                game.Step();
            }
            return game.IsLoading;
        }
        finally
        {
            hands.Release(Key.W);
        }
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
        if (!float.IsNaN(turned) && MathF.Abs(turned) > 0.05f)
            _degreesPerPixel = turned / ProbePixels;
    }

    /// <summary>Does what a player does when the courier will not walk: clicks away a card that waits for a click.</summary>
    private void ClearTheWay()
    {
        if (SoakScreen.FindLabel(game.World, DismissKey) is { } card)
            hands.Click(card);
    }

    private float CameraYaw()
    {
        if (RenderSystem.For(game.World).MainCamera is not { } camera)
            return float.NaN;
        var forward = camera.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f
            : degrees < -180f ? degrees + 360f
            : degrees;
    }
}
