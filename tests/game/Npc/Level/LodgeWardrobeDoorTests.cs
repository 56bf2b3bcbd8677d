using System.Numerics;
using CodeBase.Hiding;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Lodge wardrobe's doors swing shut well after a search gives its colliders back: a courier before them is put out in front, never shut in.</summary>
public sealed class LodgeWardrobeDoorTests
{
    /// <summary>Metres from the wardrobe's middle to the doors' outer faces, in its own frame (+z out into the hall).</summary>
    private const float DoorsFront = 0.3325f;

    private const float CourierRadius = 0.3f;

    /// <summary>Metres a second the courier walks towards the wardrobe: a slow step back.</summary>
    private const float StepBackSpeed = 1.2f;

    /// <summary>Where the courier stands, in the wardrobe's frame, inside one door's swing or the other's, when the search began this many seconds ago; and whether it steps back towards the doors.</summary>
    public static TheoryData<float, float, float, bool> Stands() =>
        new()
        {
            { -0.3f, 0.8f, 3.9f, false },
            { 0.3f, 0.8f, 3.9f, true },
            { -0.15f, 0.65f, 4.1f, true },
            { 0.45f, 0.55f, 2.4f, false },
            { 0f, 0.7f, 4.2f, true },
        };

    [Theory]
    [MemberData(nameof(Stands))]
    public void A_courier_before_the_doors_as_they_swing_shut_ends_outside_the_wardrobe(
        float x,
        float z,
        float secondsAfterSearch,
        bool stepsBack
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Run(0.3f);
        var wardrobe = level.Object("WardrobeHide").Transform;
        var spot = wardrobe.Object.GetComponent<HidingSpot>()!;
        var courier = level.Player;
        courier.Teleport(wardrobe.TransformPoint(new Vector3(2.5f, 0f, 1.5f)));
        spot.Open().Forget();
        level.Run(secondsAfterSearch);
        courier.Teleport(wardrobe.TransformPoint(new Vector3(x, 0f, z)));
        var walk = stepsBack ? -StepBackSpeed * NpcTestWorld.FrameSeconds : 0f;
        var step = wardrobe.TransformDirection(new Vector3(0f, 0f, walk)) - new Vector3(0f, 0.02f, 0f);

        var nearest = float.MaxValue;
        level.Run(
            3f,
            () =>
            {
                courier.Controller.Move(step);
                nearest = MathF.Min(nearest, wardrobe.InverseTransformPoint(courier.Root.Transform.Position).Z);
                return false;
            }
        );

        var end = wardrobe.InverseTransformPoint(courier.Root.Transform.Position).Z;
        Assert.False(spot.IsOpening);
        Assert.True(nearest > DoorsFront, $"the courier's middle came to {nearest} m before the wardrobe's middle");
        Assert.True(
            end >= DoorsFront + CourierRadius - 0.02f,
            $"the courier ends {end} m before the wardrobe's middle"
        );
    }
}
