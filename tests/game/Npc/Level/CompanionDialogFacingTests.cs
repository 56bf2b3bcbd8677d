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
        var wick = level.Handler.Companions.Single();
        var stand = new Vector3(-1.5f, 0f, 3.5f);
        wick.Transform.SetPositionAndRotation(stand, Quaternion.Identity);
        level.Player.Teleport(stand + new Vector3(x, 0f, z));
        level.Run(0.1f);
        var courier = level.Player.PlayerPivotPosition;

        // A talk takes the game out of free play, which holds every character still, Wick too, until it ends: he
        // gets no frames to turn in, so he must face the courier as the talk begins.
        level.Handler.SetActiveNpc(false);
        wick.BeginDialog();
        level.Run(0.5f);

        var toCourier = Vector3.Normalize((courier - wick.Transform.Position) with { Y = 0f });
        var forward = wick.Transform.Forward;
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward with { Y = 0f }), toCourier), -1f, 1f));
        Assert.True(off * 180f / MathF.PI < 2f, $"{from}: he faces {off * 180f / MathF.PI:0} degrees off the courier");
        Assert.True(MathF.Abs(forward.Y) < 1e-3f, $"{from}: he tips {forward.Y:0.000} out of upright");
        wick.EndDialog();
    }
}
