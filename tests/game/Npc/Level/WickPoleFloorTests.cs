using System.Numerics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wick's pole as Wick talks to the courier a step away in the Lodge: down into the floor no further than the floor hides its foot.</summary>
/// <remarks>His pole's lamp rides just over his cap, so it goes down only a little for the view; how far a taller pole may go is the clearance's own test.</remarks>
public sealed class WickPoleFloorTests
{
    /// <summary>Metres from the gallery's boards down to its soffit, the underside of its drawn floor seen from the hall below.</summary>
    private const float GalleryDepth = 0.26f;

    public static TheoryData<string, Vector3, bool> Stands() =>
        new()
        {
            { "in the hall", new Vector3(-1.5f, 0f, 3.5f), false },
            { "on the gallery", new Vector3(-1.5f, 3.3f, 7.3f), true },
        };

    [Theory]
    [MemberData(nameof(Stands))]
    public void The_pole_goes_into_the_floor_only_as_far_as_the_floor_hides_its_foot(
        string where,
        Vector3 stand,
        bool overTheHall
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Handler.StartNpc();
        level.Handler.SetActiveNpc(false);
        var wick = level.Handler.Companions.Single();
        wick.Transform.SetPositionAndRotation(stand, Quaternion.Identity);
        level.Player.Teleport(stand + new Vector3(0f, 0f, -0.6f));
        level.Run(0.1f);
        var pole = WickBodyTests.Pole(wick);
        var held = pole.Position.Y;

        wick.BeginDialog();

        var drop = held - pole.Position.Y;
        Assert.True(drop >= 0f, $"{where}: the pole rose {-drop} m");
        if (overTheHall)
            Assert.True(drop <= GalleryDepth, $"{where}: the pole went {drop} m down through the gallery's boards");
        wick.EndDialog();
        Assert.Equal(held, pole.Position.Y, 3);
    }
}
