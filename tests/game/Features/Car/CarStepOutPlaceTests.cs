using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.GameplayFeatures.Car;
using CodeBase.Player.Body;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Flow.Graph;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>Wherever the car is left in the Yard, the courier getting out stands clear of every collider, the bank and the fence among them, inside the fence or on the way from the gate to the bank.</summary>
[Collection(FlowCollection.Name)]
public sealed class CarStepOutPlaceTests(ITestOutputHelper output)
{
    /// <summary>The courier's body as the player's capsule has it.</summary>
    private const float CourierRadius = 0.3f;
    private const float CourierHeight = 1.8f;

    /// <summary>Metres between the places the car is left at, across the track and the lane out.</summary>
    private const float Step = 0.5f;

    [Fact]
    public void Getting_out_of_the_car_anywhere_it_fits_puts_the_courier_where_he_fits_on_the_yards_side()
    {
        using var rig = new CarRig(yard: true);
        rig.Drive(0.1f);
        var physics = PhysicsWorld.Of(rig.World);
        var box = rig.Car.Object.GetComponent<BoxCollider>()!;
        var overlaps = new Collider[16];
        var (left, faults) = (0, new List<string>());
        for (var x = 6f; x <= 29f; x += Step)
        for (var z = -17f; z <= 38f; z += Step)
        for (var heading = 0f; heading < 360f; heading += 45f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
            var middle = new Vector3(x, rig.Body.Position.Y, z);
            if (!InTheYard(middle) && !InTheOpening(middle))
                continue;
            rig.Body.Transform.SetPositionAndRotation(middle, turn);
            if (Blocked(physics, middle + Vector3.Transform(box.Center, turn), box.Size / 2f, turn, rig, overlaps))
                continue;
            left++;
            var feet = StepOut(rig);
            var count = physics.OverlapCapsule(
                feet + Vector3.UnitY * (CourierRadius + 0.05f),
                feet + Vector3.UnitY * (CourierHeight - CourierRadius),
                CourierRadius,
                overlaps,
                PhysicsLayers.AllMask,
                TriggerMode.Ignore
            );
            var inside = overlaps.Take(count).Where(found => found.AttachedBody != rig.Body).Select(Name).ToList();
            if (inside.Count > 0 || !InTheYard(feet) && !BeforeTheBank(feet))
                faults.Add($"the car at {middle} facing {heading}: the courier at {feet} {string.Join(", ", inside)}");
        }

        output.WriteLine($"the car left at {left} places, the courier misplaced at {faults.Count}");
        Assert.True(left > 10000, $"the car fits at only {left} places");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    private static string Name(Collider collider) => collider.Object.Name;

    private static bool InTheYard(Vector3 at) => at.X is > -29.3f and < 26.4f && at.Z is > -18f and < 39.2f;

    // Through the gate, short of the bank beyond it.
    private static bool InTheOpening(Vector3 at) => at.X is >= 26.4f and < 28.55f && at.Z is > 4.85f and < 15.15f;

    // Between the east fence and the bank, along the way on from the gate's opening.
    private static bool BeforeTheBank(Vector3 at) => at.X is >= 26.4f and < 28.55f && at.Z is > -18f and < 39.2f;

    // The car itself would stand in something there: not a place it can be left at.
    private static bool Blocked(
        PhysicsWorld physics,
        Vector3 center,
        Vector3 half,
        Quaternion turn,
        CarRig rig,
        Collider[] overlaps
    )
    {
        var count = physics.OverlapBox(center, half, turn, overlaps, PhysicsLayers.AllMask, TriggerMode.Ignore);
        return overlaps.Take(count).Any(found => found.AttachedBody != rig.Body && found.Object.Name != "Ground");
    }

    private static Vector3 StepOut(CarRig rig)
    {
        var player = new Placing();
        rig.StepOut(player);
        return player.Feet;
    }

    private sealed class Placing : IPlayerHandler
    {
        public Vector3 Feet { get; private set; }

        public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation) => Feet = position;
    }
}
