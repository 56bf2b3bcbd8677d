using System.Numerics;
using CodeBase.Player.Body;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A courier walking or running into a desk or a table from any side stops at its edge: never up on its top, never into it.</summary>
public sealed class FurnitureWalkIntoTests
{
    /// <summary>Where each piece of furniture stands: its level's scenes, its top's middle and half size across (world x and z), and its top's height.</summary>
    public static TheoryData<string, string, string, float, float, float, float, float> Pieces() =>
        new()
        {
            { "reception desk", "lodge", "lodge-env", -0.7f, 6.13f, 0.78f, 0.33f, 1.05f },
            { "guest book's table", "lodge", "lodge-env", -4.45f, 0.9f, 0.4f, 0.6f, 0.76f },
            { "Works' workbench", "works", "works-env", -4.3f, 4.2f, 0.4f, 0.6f, 0.76f },
        };

    /// <summary>Seconds a frame lasts: the game's and a slow machine's.</summary>
    private static readonly float[] FrameTimes = [1f / 60f, 1f / 10f];

    /// <summary>Metres a second: a walk and a run.</summary>
    private static readonly float[] Speeds = [3.5f, 6f];

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Walking_into_it_from_any_side_stops_at_its_edge(
        string piece,
        string logic,
        string environment,
        float x,
        float z,
        float halfX,
        float halfZ,
        float top
    )
    {
        using var level = new NpcTestWorld(logic, environment);
        var courier = level.Player;
        // As the player's own body has them.
        courier.Controller.StepOffset = 0.35f;
        courier.Controller.SkinWidth = 0.03f;
        courier.Controller.SlopeLimit = 45f;
        level.Run(0.1f);
        var physics = PhysicsWorld.Of(level.World);
        var middle = new Vector3(x, 0f, z);
        var faults = new List<string>();
        var walks = 0;
        for (var degrees = 0; degrees < 360; degrees += 15)
        {
            var way = new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));
            var start = middle + way * (MathF.Max(halfX, halfZ) + 0.9f);
            // Only what stands solid in the way leaves no room to start; a trigger the courier walks through does not.
            var onFloor =
                physics.Raycast(
                    start + Vector3.UnitY,
                    -Vector3.UnitY,
                    out var floor,
                    1.1f,
                    triggers: TriggerMode.Ignore
                )
                && floor.Point.Y < 0.05f;
            var blocked = physics.CheckCapsule(
                start + Vector3.UnitY * 0.35f,
                start + Vector3.UnitY * 1.5f,
                0.3f,
                triggers: TriggerMode.Ignore
            );
            if (!onFloor || blocked)
                continue;
            foreach (var frame in FrameTimes)
            foreach (var speed in Speeds)
            {
                walks++;
                courier.Teleport(start);
                var motor = new CharacterMotor(courier);
                var highest = 0f;
                var deepest = float.MaxValue;
                for (var step = 0; step * frame < 2f; step++)
                {
                    motor.MoveGround(-way * speed, frame);
                    level.World.Step(NpcTestWorld.FrameSeconds);
                    var at = courier.Root.Transform.Position;
                    highest = MathF.Max(highest, at.Y);
                    deepest = MathF.Min(deepest, MathF.Max(MathF.Abs(at.X - x) - halfX, MathF.Abs(at.Z - z) - halfZ));
                }
                if (highest > 0.2f || deepest < 0.2f)
                    faults.Add(
                        $"from {degrees} degrees ({start.X:0.00}, {start.Z:0.00}) to ({courier.Root.Transform.Position.X:0.00}, {courier.Root.Transform.Position.Y:0.00}, {courier.Root.Transform.Position.Z:0.00}) at {speed} m/s, {frame * 1000f:0} ms frames: up {highest:0.00} m, its middle {deepest:0.00} m outside the top's edge"
                    );
            }
        }
        Assert.True(walks >= 16, $"{piece}: only {walks} walks had room to start");
        Assert.True(faults.Count == 0, $"{piece} ({top} m top): {string.Join("; ", faults)}");
    }
}
