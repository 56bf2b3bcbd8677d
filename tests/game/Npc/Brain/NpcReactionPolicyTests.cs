/*
 * Tests the static policy that takes a stimulus, runtime flags, resolved settings and the current
 * state, and returns an action, a next state and a reason. One theory runs the Cases table and
 * compares whole reactions. The other tests vary one condition at a time and often compare just
 * the reason, because refusals of different origin share the same Ignore action. The private
 * Evaluate fixes the state at Working with the other switches on. Normalising a state to an NPC's
 * routine is a separate function, tested last.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using CodeBase.Npc.Points;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Npc.Config;

namespace Rimehall.Game.Tests.Npc.Brain;

/// <summary>The decision table that turns a stimulus into ignore, refresh or a move to another state.</summary>
public sealed class NpcReactionPolicyTests : IDisposable
{
    /// <summary>
    /// By position the flags mean that execution is available, then, third, that a dialog is open
    /// and, fourth, that the player is already spotted, as the tests below show by flipping them
    /// one at a time.
    /// </summary>
    private static readonly NpcStimulusRuntimeContext Enabled = new(true, false, false, false);
    private readonly World _world = new();
    /// <summary>
    /// Baseline settings of a main enemy on default difficulty; a test that needs a reaction
    /// switched off resolves its own.
    /// </summary>
    private readonly NpcRuntimeSettings _steward = NpcSettingsResolver.Resolve(
        null,
        new DifficultyConfig(),
        NpcArchetype.MainEnemy
    );

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Columns are the stimulus, the current state and whether that state is active, then the
    /// expected action, state and reason. Ignored rows expect None as their state, and refreshed
    /// rows keep the current one. The active flag can decide alone: a visible player refreshes an
    /// active Pursuit but makes a transition into Pursuit when it is inactive. Priority shows in
    /// InspectDecoy, where door noise is ignored while a player's footsteps lead on to
    /// InspectNoise.
    /// </summary>
    public static TheoryData<NpcStimulusType, NpcStateId, bool, NpcReactionAction, NpcStateId, string> Cases =>
        new()
        {
            {
                NpcStimulusType.PlayerVisible,
                NpcStateId.Pursuit,
                true,
                NpcReactionAction.Refresh,
                NpcStateId.Pursuit,
                "pursuit already active"
            },
            {
                NpcStimulusType.PlayerVisible,
                NpcStateId.Pursuit,
                false,
                NpcReactionAction.Transition,
                NpcStateId.Pursuit,
                "accepted stimulus"
            },
            {
                NpcStimulusType.DoorNoise,
                NpcStateId.InspectDecoy,
                true,
                NpcReactionAction.Ignore,
                NpcStateId.None,
                "generic noise has lower priority"
            },
            {
                NpcStimulusType.PlayerFootstepSound,
                NpcStateId.InspectDecoy,
                true,
                NpcReactionAction.Transition,
                NpcStateId.InspectNoise,
                "accepted stimulus"
            },
            {
                NpcStimulusType.Noise,
                NpcStateId.Working,
                false,
                NpcReactionAction.Transition,
                NpcStateId.InspectNoise,
                "accepted stimulus"
            },
            {
                NpcStimulusType.PlayerLost,
                NpcStateId.Pursuit,
                true,
                NpcReactionAction.Refresh,
                NpcStateId.Pursuit,
                "active pursuit owns lost-sight timer"
            },
            {
                NpcStimulusType.PlayerLost,
                NpcStateId.Working,
                false,
                NpcReactionAction.Transition,
                NpcStateId.SearchLastKnownPosition,
                "accepted stimulus"
            },
            {
                NpcStimulusType.SystemDisabled,
                NpcStateId.Working,
                true,
                NpcReactionAction.Transition,
                NpcStateId.None,
                "accepted stimulus"
            },
            {
                NpcStimulusType.SystemEnabled,
                NpcStateId.None,
                false,
                NpcReactionAction.Transition,
                NpcStateId.MovingToWorkPoint,
                "accepted stimulus"
            },
            {
                NpcStimulusType.Anomaly,
                NpcStateId.Working,
                true,
                NpcReactionAction.Ignore,
                NpcStateId.None,
                "invalid anomaly source"
            },
            {
                NpcStimulusType.Decoy,
                NpcStateId.Working,
                true,
                NpcReactionAction.Ignore,
                NpcStateId.None,
                "invalid decoy source"
            },
            { (NpcStimulusType)20, NpcStateId.Working, true, NpcReactionAction.Ignore, NpcStateId.None, "no reaction" },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Decides_each_stimulus_by_its_kind_and_the_current_state(
        NpcStimulusType type,
        NpcStateId current,
        bool active,
        NpcReactionAction action,
        NpcStateId state,
        string reason
    )
    {
        // The source is null for each row, which is why the anomaly and decoy rows expect an
        // invalid source; a decoy with a real source is tested further down.
        var stimulus = new NpcStimulus(type, Vector3.Zero, null, true);
        var reaction = NpcReactionPolicy.Evaluate(stimulus, Enabled, _steward, current, active, true, true, true, true);
        // One comparison covers action, state and reason, so a change to the wording of a reason
        // breaks its rows too.
        Assert.Equal(new NpcReaction(action, state, reason), reaction);
    }

    [Fact]
    public void A_switched_off_npc_or_a_dialog_ignores_all_but_the_lifecycle_stimuli()
    {
        var noise = new NpcStimulus(NpcStimulusType.Noise, Vector3.Zero, null, true);
        var off = new NpcStimulusRuntimeContext(false, false, false, false);
        Assert.Equal("execution unavailable", Evaluate(noise, off).Reason);
        var disabled = new NpcStimulus(NpcStimulusType.SystemDisabled, Vector3.Zero, null, true);
        // Switching off must work even when execution is unavailable, so this stimulus passes the
        // check that stops the noise above.
        Assert.Equal(NpcReactionAction.Transition, Evaluate(disabled, off).Action);
        var dialog = new NpcStimulusRuntimeContext(true, false, true, false);
        // A capture reset does not pass an open dialog, although execution is available.
        var reset = new NpcStimulus(NpcStimulusType.CaptureReset, Vector3.Zero, null, true);
        Assert.Equal("dialog blocks stimulus", Evaluate(reset, dialog).Reason);
    }

    [Fact]
    public void Profile_and_row_switches_and_a_spotted_player_change_the_answer()
    {
        // Only the reaction to seeing the player is switched off here. The same settings still let
        // a projectile hit lead to Stunned below.
        var blind = NpcSettingsResolver.Resolve(
            null,
            NpcSettingsResolverTests.Row(("npcReactToPlayer", false)),
            NpcArchetype.MainEnemy
        );
        var visible = new NpcStimulus(NpcStimulusType.PlayerVisible, Vector3.Zero, null, true);
        Assert.Equal(
            "player reaction disabled",
            NpcReactionPolicy.Evaluate(visible, Enabled, blind, NpcStateId.Working, true, true, true, true, true).Reason
        );
        var hit = new NpcStimulus(NpcStimulusType.ProjectileHit, Vector3.Zero, null, true);
        Assert.Equal(
            NpcStateId.Stunned,
            NpcReactionPolicy.Evaluate(hit, Enabled, blind, NpcStateId.Working, true, true, true, true, true).State
        );
        var spotted = new NpcStimulusRuntimeContext(true, false, false, true);
        var noise = new NpcStimulus(NpcStimulusType.Noise, Vector3.Zero, null, true);
        // The table sends the same noise in Working to InspectNoise; with the player already
        // spotted it leads to Pursuit instead.
        Assert.Equal(NpcStateId.Pursuit, Evaluate(noise, spotted).State);
        var decoy = new SceneObject(_world, "Decoy").AddComponent<NpcDecoy>();
        var lure = new NpcStimulus(NpcStimulusType.Decoy, Vector3.Zero, decoy, true);
        Assert.Equal(NpcStateId.InspectDecoy, Evaluate(lure, Enabled).State);
        _world.Destroy(decoy.Object);
        // The world is stepped after Destroy so that the removal has been carried out. The
        // stimulus still holds the reference, so the policy has to check that the decoy is alive
        // and not merely that it is not null.
        _world.Step(0.02f);
        Assert.Equal("invalid decoy source", Evaluate(lure, Enabled).Reason);
    }

    [Fact]
    public void The_home_routine_turns_work_and_patrol_into_going_home()
    {
        // These four are the routine states that a home-bound NPC gives up for ReturnHome.
        foreach (
            var state in new[]
            {
                NpcStateId.MovingToWorkPoint,
                NpcStateId.Working,
                NpcStateId.Patrol,
                NpcStateId.PatrolTogether,
            }
        )
            Assert.Equal(NpcStateId.ReturnHome, NpcReactionPolicy.NormalizeRoutine(state, NpcRoutineKind.Home));
        // Pursuit is no part of the routine and stays as it is, and the Work routine leaves Patrol
        // unchanged.
        Assert.Equal(NpcStateId.Pursuit, NpcReactionPolicy.NormalizeRoutine(NpcStateId.Pursuit, NpcRoutineKind.Home));
        Assert.Equal(NpcStateId.Patrol, NpcReactionPolicy.NormalizeRoutine(NpcStateId.Patrol, NpcRoutineKind.Work));
    }

    /// <summary>
    /// Shortcut for tests whose answer turns on the stimulus or the flags; one that depends on
    /// another current state or other settings has to call the policy directly.
    /// </summary>
    private NpcReaction Evaluate(NpcStimulus stimulus, NpcStimulusRuntimeContext runtime) =>
        NpcReactionPolicy.Evaluate(stimulus, runtime, _steward, NpcStateId.Working, true, true, true, true, true);
}
