using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Player.Body;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>After a catch the Steward is straight back over his ledgers: the note and the key at the desk's left end are a risk the courier sees, not a trap.</summary>
public sealed class LodgeDeskAfterCatchTests
{
    private const int Courier = 1;
    private const int LateArrival = 2;

    /// <summary>Metres a second the courier walks upright.</summary>
    private const float WalkSpeed = 3.5f;

    /// <summary>The hall's front corner by the side table, where a caught courier is put back.</summary>
    private static readonly Vector3 ReturnPlace = new(-3.2f, 0f, 0.6f);

    // On the middle difficulty a courier who walks upright from the put-back straight to the note and shuffles there
    // is out of his earshot; on the hardest a step carries to him from there.
    [Theory]
    [InlineData(Courier, false)]
    [InlineData(LateArrival, true)]
    public void A_courier_who_walks_from_the_put_back_to_the_note_while_he_works_is_heard_only_on_the_hardest(
        int difficulty,
        bool heard
    )
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var note = level.Object("PuzzleMarks").Transform.Find("BeforeNote")!.Position;
        level.Player.Teleport(ReturnPlace);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));

        var radius = level.Difficulty.Selected.StandingDetectionRadius;
        var sinceStep = 0f;
        var arrived = level.Run(
            6f,
            () =>
            {
                var at = level.Player.PlayerPivotPosition;
                var toNote = (note - at) with { Y = 0f };
                var step = WalkSpeed * FrameSeconds;
                if (toNote.Length() <= step)
                {
                    level.Player.Teleport(note);
                    return true;
                }
                level.Player.Teleport(at + Vector3.Normalize(toNote) * step);
                sinceStep += step;
                if (sinceStep >= GroundPlayerMovementMode.FootstepStride)
                {
                    sinceStep = 0f;
                    level.Footstep(radius);
                }
                return false;
            }
        );
        Assert.True(arrived);
        // A shuffle at the desk's end to reach over for the note and the key.
        level.Footstep(radius);
        var noticed = level.Run(2f, () => steward.Detector!.IsPlayerSpotted || State(steward) != NpcStateId.Working);

        Assert.Equal(heard, noticed);
    }
}
