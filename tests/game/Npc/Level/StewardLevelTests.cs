/*
 * Drives the Steward and the porters through whole encounters in the default test level and checks
 * their states, transition reasons, music, spoken lines and catches. Each test switches off the
 * NPCs it doesn't want, places the player, calls StartNpc and then alternates teleports with Run,
 * which steps the level until a condition holds or its time is up. A stage relies on the state the
 * one before it ended in, so stages can't be reordered. The helpers at the end place the player
 * relative to an NPC and describe the scene when an assertion fails.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Perception;
using CodeBase.Utility;
using Rimehall.Engine.Maths;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Steward and the porters in the shipped test level, from work to a catch.</summary>
public sealed class StewardLevelTests : IDisposable
{
    private readonly NpcTestWorld _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Every_enemy_of_the_level_initializes_and_the_steward_goes_to_work()
    {
        var steward = _level.Npc("Steward");
        // Readiness is checked before StartNpc, so initializing must already be done once the
        // level is built.
        Assert.All(_level.Handler.Npc, npc => Assert.True(npc.IsReady, npc.Object.Name));
        _level.Handler.StartNpc();
        var worked = _level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working);
        Assert.True(worked, $"state {steward.Brain!.CurrentState}, at {steward.Transform.Position}");
        Assert.Equal("main", _level.Music.Current);
    }

    [Fact]
    public void The_steward_hears_a_step_looks_patrols_chases_loses_the_player_then_opens_the_wardrobe_and_catches()
    {
        _level.Object("PorterA").SetActive(false);
        _level.Object("PorterB").SetActive(false);
        var steward = _level.Npc("Steward");
        var wardrobe = AddWardrobe(steward);
        NpcCaptureInfo? caught = null;
        _level.Handler.OnTargetCaught += capture => caught = capture;
        _level.Player.Teleport(SouthCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(20f, () => State(steward) == NpcStateId.Working), Describe(steward));

        _level.Player.Teleport(Behind(steward, 1.5f));
        _level.Footstep();
        Assert.Equal(NpcStateId.InspectNoise, State(steward));
        // Kept before HideFrom moves the player, so the later distance is measured from where the
        // step sounded and not from the hiding corner.
        var noise = _level.Player.PlayerPivotPosition;
        HideFrom(steward);
        Assert.True(_level.Run(30f, () => State(steward) == NpcStateId.Patrol), Describe(steward));
        Assert.True(Flat(steward.Transform.Position - noise) < 2.5f, Describe(steward));
        Assert.Equal("Noise inspection finished", steward.Brain!.LastTransitionReason);
        Assert.Equal("search", _level.Music.Current);

        Assert.True(_level.Run(5f), Describe(steward));
        _level.Player.Teleport(InFront(steward, 3f));
        Assert.True(_level.Run(1f, () => State(steward) == NpcStateId.Pursuit), Describe(steward));
        Assert.Equal("pursuit", _level.Music.Current);
        Assert.Equal("steward-spotted", LastLine());

        HideFrom(steward);
        Assert.True(_level.Run(6f, () => State(steward) != NpcStateId.Pursuit), Describe(steward));
        Assert.Equal(NpcStateId.Patrol, State(steward));
        Assert.Equal("Target lost", steward.Brain.LastTransitionReason);
        // The last phrase is still the one for spotting, so giving up must not end on a line of
        // another key.
        Assert.Equal("steward-spotted", LastLine());

        _level.Player.Teleport(InFront(steward, 3f));
        Assert.True(_level.Run(1f, () => State(steward) == NpcStateId.Pursuit), Describe(steward));
        // The player vanishes into the wardrobe while the chase is still on, so it must turn into
        // an inspection of the hiding place and not lapse into a patrol as it did above.
        _level.Player.Teleport(wardrobe.Transform.Position);
        _level.Player.SetVisible(false);
        wardrobe.IsPlayerInside = true;
        Assert.True(_level.Run(1f, () => State(steward) == NpcStateId.InspectHidingPlace), Describe(steward));
        Assert.True(_level.Run(40f, () => caught is not null), Describe(steward));
        Assert.Same(steward, caught!.Captor);
        Assert.False(caught.IsTimedCapture);
        // A single opening must both make the catch and leave the wardrobe empty.
        Assert.Equal(1, wardrobe.Openings);
        Assert.False(wardrobe.IsPlayerInside);
        Assert.True(steward.CaptureInProgress);
    }

    [Fact]
    public void A_porter_that_sees_the_player_calls_the_other_and_three_hits_defeat_it()
    {
        _level.Object("Steward").SetActive(false);
        var first = _level.Npc("PorterA");
        var second = _level.Npc("PorterB");
        _level.Player.Teleport(NorthCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(2f), Describe(first));
        _level.Player.Teleport(InFront(first, 2.8f));
        Assert.True(_level.Run(1f, () => State(first) == NpcStateId.Pursuit), Describe(first));
        // Only the first porter had the player put in front of it; the second must join the chase
        // within half a second.
        Assert.True(_level.Run(0.5f, () => State(second) == NpcStateId.Pursuit), Describe(second));

        var source = _level.Player.Controller;
        // ToArray runs the lazy query at once, so four equal hits land in turn with no frame
        // between them: the third defeats the porter and the fourth is refused.
        var outcomes = Enumerable
            .Range(0, 4)
            .Select(_ => first.ReceiveHit(new ShotHit(1, first.AimPosition, Vector3.UnitZ, source)))
            .ToArray();
        Assert.Equal(
            [ShotHitOutcome.Damaged, ShotHitOutcome.Damaged, ShotHitOutcome.Defeated, ShotHitOutcome.Rejected],
            outcomes
        );
        Assert.True(first.IsDefeated);
        var defeat = first.GetComponent<NpcHealth>()!.DefeatAnimation;
        Assert.True(defeat is { Length: > 0f }, "no defeat clip: the porter would vanish where it stood");
        Assert.True(first.Object.ActiveSelf, "gone before its fall was seen");
        Assert.True(_level.Run(0.5f));
        Assert.Equal(NpcStateId.Pursuit, State(second));
        // Half a second has already run, so a clip of 2 s is given 2.5 s in all before the porter
        // must be gone.
        Assert.True(_level.Run(defeat.Length));
        Assert.False(first.Object.ActiveSelf);
    }

    [Fact]
    public void A_porter_that_loses_the_player_searches_and_goes_home_without_a_word()
    {
        _level.Object("Steward").SetActive(false);
        var porter = _level.Npc("PorterA");
        _level.Player.Teleport(NorthCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(2f), Describe(porter));
        _level.Player.Teleport(InFront(porter, 2.8f));
        Assert.True(_level.Run(1f, () => State(porter) == NpcStateId.Pursuit), Describe(porter));
        Assert.Equal("porter-spotted", LastLine());

        HideFrom(porter);
        Assert.True(_level.Run(5f, () => State(porter) == NpcStateId.SearchLastKnownPosition), Describe(porter));
        Assert.True(_level.Run(30f, () => State(porter) == NpcStateId.ReturnHome), Describe(porter));
        Assert.Equal("Short search finished", porter.Brain!.LastTransitionReason);
        Assert.Equal("porter-spotted", LastLine());
    }

    /// <summary>
    /// Null entries are skipped, and the result is null when nothing was said, so a missing line
    /// fails as a mismatch instead of throwing.
    /// </summary>
    private string? LastLine() => _level.Messages.Said.LastOrDefault(phrase => phrase is not null)?.text.KeyReference;

    /// <summary>
    /// Puts a test wardrobe on the level's own Wardrobe object and enters it in this Steward's list
    /// of hiding places; the other NPCs' lists aren't touched.
    /// </summary>
    private NpcTestWorld.Wardrobe AddWardrobe(CodeBase.Npc.Npc steward)
    {
        var body = _level.Object("Wardrobe");
        var wardrobe = body.AddComponent<NpcTestWorld.Wardrobe>();
        wardrobe.Stand = body.Transform.Find("OpenPosition");
        steward.HidingPlacesCollection!.hidingPlaces!.Add(wardrobe);
        return wardrobe;
    }

    [Fact]
    public void A_chase_follows_its_quarry_into_the_safe_nook_but_takes_no_one_else_who_waits_there()
    {
        _level.Object("PorterA").SetActive(false);
        _level.Object("PorterB").SetActive(false);
        var steward = _level.Npc("Steward");
        var player = _level.Handler.Targets.Single(t => t.Kind == NpcTargetKind.Player);
        var wick = _level.Handler.Targets.Single(t => t.Kind == NpcTargetKind.Companion).Companion!;
        NpcCaptureInfo? caught = null;
        _level.Handler.OnTargetCaught += capture => caught = capture;
        _level.Player.Teleport(SouthCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(20f, () => State(steward) == NpcStateId.Working), Describe(steward));
        // The agent is off while the position is set and on again afterwards, so it isn't steering
        // during the jump.
        wick.Agent!.Enabled = false;
        wick.Transform.Position = SafeNook + new Vector3(-0.8f, 0f, 0f);
        wick.Agent.Enabled = true;
        steward.Agent!.Enabled = false;
        // He starts at (5.5, 0, -10), with the player then put at (7.4, 0, -9.5) and Wick already
        // at (9.2, 0, -10), so the player is the nearer of the two.
        steward.Transform.SetPositionAndRotation(SafeNook + new Vector3(-4.5f, 0f, 0f), Rotation3.Euler(0f, 90f, 0f));
        steward.Agent.Enabled = true;
        _level.Player.Teleport(SafeNook + new Vector3(-2.6f, 0f, 0.5f));
        Assert.True(_level.Run(1f, () => State(steward) == NpcStateId.Pursuit), Describe(steward));

        _level.Player.SetVisible(false);
        // A plain wait for sight to lapse: the player must remain the target though no longer
        // spotted, and Wick must not take that place.
        _level.Run(0.6f);
        Assert.Same(player, steward.Detector!.CurrentTarget);
        Assert.False(steward.Detector.IsTargetSpotted, Describe(steward));

        _level.Player.SetVisible(true);
        // The player is now at (10.5, 0, -11), farther along X than Wick at 9.2, so taking whoever
        // waits nearest on the way in would catch the wrong one.
        _level.Player.Teleport(SafeNook + new Vector3(0.5f, 0f, -1f));
        Assert.True(_level.Run(6f, () => caught is not null), Describe(steward));
        Assert.Same(player, caught!.Target);
    }

    private static readonly Vector3 SafeNook = new(10f, 0f, -10f);

    /// <summary>Puts the player in the corner of the other room, behind the shut door.</summary>
    private void HideFrom(CodeBase.Npc.Npc npc) =>
        _level.Player.Teleport(npc.Transform.Position.Z > 0f ? SouthCorner : NorthCorner);

    /// <summary>
    /// A negative distance makes Along point backwards.
    /// </summary>
    private static Vector3 Behind(CodeBase.Npc.Npc npc, float metres) => Along(npc, -metres);

    private static Vector3 InFront(CodeBase.Npc.Npc npc, float metres) => Along(npc, metres);

    /// <summary>
    /// Leaves height out: an offset of (3, 2, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    /// <summary>
    /// Arguments are evaluated from left to right, so in an assertion on Run this text is built
    /// after the stepping and shows where the level ended up.
    /// </summary>
    private string Describe(CodeBase.Npc.Npc npc) =>
        $"{npc.Object.Name} in {npc.Brain?.CurrentState} ({npc.Brain?.LastTransitionReason}) at {npc.Transform.Position}, player at {_level.Player.PlayerPivotPosition}, music {_level.Music.Current}";
}
