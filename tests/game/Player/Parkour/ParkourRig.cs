using System.Numerics;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.Parkour;
using CodeBase.Player.View;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Player.Body;

namespace Rimehall.Game.Tests.Player.Parkour;

/// <summary>The test yard's player, a 0.8 m ledge ahead of it (z 2.5..4.5) and a move that lifts the eye from the start onto the ledge.</summary>
/// <remarks>The path runs at eye height from (0, 1.6, 0) to (0, 2.4, 3.2), level at both ends; the level's parkour system is ticked after each frame as a level scope would.</remarks>
internal sealed class ParkourRig : IDisposable
{
    public static readonly Vector3 PathEnd = new(0f, 2.4f, 3.2f);

    public ParkourRig()
    {
        Player = new PlayerWorld();
        Player.Teleport(Vector3.Zero);
        Player.Frames(2);
        var ledge = new SceneObject(Player.World, "Ledge")
        {
            Layer = PhysicsWorld.Of(Player.World).Layers.LayerOf("Floor"),
        };
        ledge.Transform.Position = new Vector3(0f, 0.4f, 3.5f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.8f, 2f);
        Move = NewMove("Vault", Vector3.Zero);
        System = new ParkourSystem(
            Player.Get<IPlayerControls>(),
            Player.Get<IPlayerMovement>(),
            Player.Get<IPlayerLocomotion>(),
            Player.Get<IMainCamera>()
        );
    }

    public PlayerWorld Player { get; }

    public ParkourComponent Move { get; }

    public ParkourSystem System { get; }

    public IPlayerControls Controls => Player.Get<IPlayerControls>();

    public Transform Eye => Player.Character.CameraTarget;

    public Transform Body => Player.Character.Transform;

    /// <summary>A move whose path is shifted by <paramref name="offset"/>, with its camera disabled and outranking the player's.</summary>
    public ParkourComponent NewMove(string name, Vector3 offset)
    {
        var root = new SceneObject(Player.World, name);
        var path = root.AddComponent<SplineContainer>();
        path.Splines.Add(
            new Spline([
                new SplineKnot(new Vector3(0f, 1.6f, 0f) + offset, Vector3.Zero, new Vector3(0f, 0f, 1f)),
                new SplineKnot(PathEnd + offset, new Vector3(0f, 0f, -1f), Vector3.Zero),
            ])
        );
        var cameraObject = new SceneObject(Player.World, name + "Camera");
        cameraObject.Transform.SetParent(root.Transform);
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Priority = 100;
        var dolly = cameraObject.AddComponent<SplineDolly>();
        dolly.Spline = path;
        camera.Enabled = false;
        var move = root.AddComponent<ParkourComponent>();
        move.virtualCamera = camera;
        move.dolly = dolly;
        move.splineContainer = path;
        return move;
    }

    /// <summary>One frame of <paramref name="seconds"/>, then the level's tick.</summary>
    public void Step(float seconds = PlayerWorld.FrameSeconds)
    {
        Player.World.Step(seconds);
        System.Tick(seconds);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Step();
    }

    public void Dispose()
    {
        System.Dispose();
        Player.Dispose();
    }
}
