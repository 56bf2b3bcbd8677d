using System.Numerics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wick turns to the courier when they talk, from wherever the courier comes up to him.</summary>
public sealed class CompanionDialogFacingTests
{
    [Theory]
    [InlineData("from behind", 0f, -0.8f)]
    [InlineData("from his left", -0.8f, 0f)]
    [InlineData("from behind his right shoulder", 0.6f, -0.6f)]
    [InlineData("from before him", 0f, 0.8f)]
    public void Talked_to_he_turns_to_face_the_courier_and_stays_upright(string from, float x, float z)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Handler.StartNpc();
        level.Handler.SetActiveNpc(false);
        var wick = level.Handler.Companions.Single();
        var stand = new Vector3(-1.5f, 0f, 3.5f);
        wick.Transform.SetPositionAndRotation(stand, Quaternion.Identity);
        level.Player.Teleport(stand + new Vector3(x, 0f, z));
        level.Run(0.1f);
        var courier = level.Player.PlayerPivotPosition;

        var toCourier = Vector3.Normalize((courier - wick.Transform.Position) with { Y = 0f });
        var startOff = Off(wick, toCourier);
        level.Handler.SetActiveNpc(true);
        wick.BeginDialog();
        // He turns over the frames that follow, at his own turn rate, rather than snapping round at once.
        Assert.Equal(startOff, Off(wick, toCourier), 0.5f);
        level.Run(0.1f);
        var rate = wick.Agent!.AngularSpeed;
        Assert.True(
            startOff - Off(wick, toCourier) <= rate * 0.12f,
            $"{from}: he swung {startOff - Off(wick, toCourier):0} degrees in a tenth of a second"
        );
        level.Run(startOff / rate + 0.3f);

        var off = Off(wick, toCourier);
        Assert.True(off < 2f, $"{from}: he faces {off:0} degrees off the courier");
        Assert.True(
            MathF.Abs(wick.Transform.Forward.Y) < 1e-3f,
            $"{from}: he tips {wick.Transform.Forward.Y:0.000} out of upright"
        );
        wick.EndDialog();
    }

    private static float Off(CodeBase.Npc.Companion.CompanionNpc wick, Vector3 toCourier)
    {
        var forward = Vector3.Normalize(wick.Transform.Forward with { Y = 0f });
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, toCourier), -1f, 1f)) * 180f / MathF.PI;
    }
}
