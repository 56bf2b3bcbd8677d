/*
 * Steps a small level frame by frame and checks how its enemies start, switch off, resume, reset
 * after a catch and choose their next state. The level's handler starts the enemies and switches
 * them on and off, while the tests place the player and sometimes push a state into the Steward's
 * brain. Each wait gives a time limit and a condition, and the asserted result says whether the
 * condition came true in time. The level is shared by the methods of one test only, since xUnit
 * builds a new instance of the class for every test and disposes it afterwards.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Points;
using Rimehall.Engine.Navigation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The enemy actor in the test level: composition checks, switching off and on, the reset after a catch, and the work loop.</summary>
public sealed class NpcActorTests : IDisposable
{
    /// <summary>
    /// Tests park the player here before starting the enemies, so the Steward can get to its work
    /// without a sighting turning the wait into a pursuit.
    /// </summary>
    private static readonly Vector3 FarCorner = new(-10f, 0f, -10.5f);

    private readonly NpcTestWorld _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_porter_without_its_health_fails_initialization_and_its_reset_moves_nothing()
    {
        var porter = _level.Npc("PorterA");
        _level.World.Destroy(porter.GetComponent<NpcHealth>());
        // A frame passes after the removal and before the start position is read, so
        // initialization meets a porter without health and that frame's movement is not blamed on
        // the resets.
        _level.World.Step(NpcTestWorld.FrameSeconds);
        var start = porter.Transform.Position;
        Assert.False(
            porter.TryInitialize(
                _level.Player,
                _level.Difficulty.Selected,
                _level.Messages,
                _level.Music,
                _level.Detection,
                _level.Noise,
                false
            )
        );
        Assert.False(porter.IsReady);
        Assert.Contains(
            _level.World.Log.Entries,
            entry =>
                entry.Message
                == "[Npc:PorterA] Initialization failed: Capability components do not match the NPC profile. Apply the profile with the NPC assembler."
        );
        // Both resets are called on an actor that never became ready; they must neither throw,
        // move it nor touch the music.
        porter.ResetPosition();
        porter.ResetNpc();
        Assert.Equal(start, porter.Transform.Position);
        Assert.Empty(_level.Music.Changes);
    }

    [Fact]
    public void Switching_a_pursuer_off_pauses_its_chase_and_switching_it_on_resumes_it()
    {
        HidePorters();
        var steward = _level.Npc("Steward");
        _level.Player.Teleport(FarCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working));
        // Three metres straight ahead at floor level puts the player in the Steward's view, and
        // pursuit must follow within a second.
        _level.Player.Teleport(steward.Transform.Position + Flat(steward.Transform.Forward) * 3f);
        Assert.True(_level.Run(1f, () => steward.Brain!.CurrentState == NpcStateId.Pursuit));
        // No frame runs between switching off and on, so the checks see what the calls themselves
        // do: the state and the target must outlive the pause, or there would be no chase to
        // resume.
        _level.Handler.SetActiveNpc(false);
        Assert.False(steward.IsRuntimeEnabled);
        Assert.Equal(NpcStateId.Pursuit, steward.Brain!.CurrentState);
        Assert.NotNull(steward.Detector!.CurrentTarget);
        _level.Handler.SetActiveNpc(true);
        Assert.Equal(NpcStateId.Pursuit, steward.Brain.CurrentState);
        Assert.True(steward.IsAiExecuting);
    }

    [Fact]
    public void After_a_catch_the_reset_puts_the_steward_back_at_its_start_and_to_work()
    {
        HidePorters();
        var steward = _level.Npc("Steward");
        NpcCaptureInfo? caught = null;
        _level.Handler.OnTargetCaught += capture => caught = capture;
        _level.Player.Teleport(FarCorner);
        _level.Handler.StartNpc();
        // Read after the start but before any frame runs, so this is the spot the reset has to
        // restore.
        var start = steward.Transform.Position;
        Assert.True(_level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working));
        Assert.True(_level.Run(10f, () => steward.Brain!.CurrentState == NpcStateId.MovingToWorkPoint));
        // Half a second of walking takes the Steward off its work point and turns it along its way
        // before the player is put in front of it.
        Assert.True(_level.Run(0.5f));
        _level.Player.Teleport(steward.Transform.Position + Flat(steward.Transform.Forward) * 2.5f);
        Assert.True(
            _level.Run(8f, () => caught is not null),
            $"{steward.Brain!.CurrentState} at {steward.Transform.Position}"
        );
        Assert.True(_level.Handler.CaptureInProgress);
        Assert.True(_level.Run(1f));
        _level.Player.Teleport(FarCorner);
        // The order matters: every enemy is put back first, two frames pass, then their state is
        // reset, then the targets are released, and only then does the handler switch them on
        // again.
        foreach (var npc in _level.Handler.Npc)
            npc.ResetPosition();
        Assert.True(_level.Run(2 * NpcTestWorld.FrameSeconds));
        foreach (var npc in _level.Handler.Npc)
            npc.ResetNpc();
        _level.Handler.ResetTargets();
        _level.Handler.SetActiveNpc(true);
        // Exact equality holds because no frame has run since the enemies were switched on, so the
        // Steward has not yet taken a step.
        Assert.Equal(start, steward.Transform.Position);
        Assert.False(steward.CaptureInProgress);
        Assert.False(_level.Handler.Targets[0].IsCaptured);
        Assert.True(
            _level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working),
            $"{steward.Brain!.CurrentState} ({steward.Brain.LastTransitionReason}) at {steward.Transform.Position}"
        );
    }

    [Fact]
    public void A_pursuit_without_a_target_goes_back_to_work_and_says_why()
    {
        HidePorters();
        var steward = _level.Npc("Steward");
        _level.Player.Teleport(FarCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(1f));
        // The player is out of sight, so the requested pursuit has nobody to chase. One frame must
        // be enough to enter it and leave again, which makes the last history entry the one that
        // gives the reason.
        steward.RequestState(NpcStateId.Pursuit);
        Assert.True(_level.Run(NpcTestWorld.FrameSeconds));
        Assert.Equal(NpcStateId.MovingToWorkPoint, steward.Brain!.CurrentState);
        Assert.Equal("No pursuit target available", steward.Brain.TransitionHistory[^1].Reason);
    }

    [Fact]
    public void Without_a_usable_work_point_the_steward_stands_and_takes_up_work_once_a_point_returns()
    {
        HidePorters();
        var steward = _level.Npc("Steward");
        var points = _level.Object("StewardPoints").GetComponent<NpcPointsList>()!;
        // The main point is appended to the others, so switching off this whole array leaves the
        // Steward nowhere to work.
        var all = points.NpcPoints.Append(points.MainPoint!).ToArray();
        foreach (var point in all)
            point.SetActive(false);
        _level.Player.Teleport(FarCorner);
        _level.Handler.StartNpc();
        // The wait ends early with true if a work point is ever chosen, so false proves that none
        // was in the three seconds.
        Assert.False(_level.Run(3f, () => steward.Brain!.CurrentWorkPoint is not null));
        // Only this point returns, so the Steward must end up working at exactly this one.
        all[0].SetActive(true);
        Assert.True(
            _level.Run(
                30f,
                () => steward.Brain!.CurrentState == NpcStateId.Working && steward.Brain.CurrentWorkPoint == all[0]
            )
        );
        Assert.DoesNotContain(null, _level.Messages.Said);
    }

    [Fact]
    public void A_search_for_an_unreachable_spot_leaves_the_walk_at_once_and_ends_in_patrol()
    {
        HidePorters();
        var steward = _level.Npc("Steward");
        _level.Player.Teleport(FarCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working));
        Assert.True(_level.Run(10f, () => steward.Brain!.CurrentState == NpcStateId.MovingToWorkPoint));
        Assert.True(_level.Run(0.5f));
        // Makes sure there is a walk to break off; otherwise the quick end of the search would
        // prove nothing about leaving it.
        Assert.True(steward.Movement!.IsMoving(NpcTestWorld.FrameSeconds));
        steward.Brain!.ConfigureDebugLastKnownPosition(new Vector3(200f, 0f, 200f));
        steward.Brain.ForceState(NpcStateId.SearchLastKnownPosition, "test");
        // The wait stops on the frame patrol begins, so the last history entry read below is the
        // change from search to patrol.
        Assert.True(
            _level.Run(0.5f, () => steward.Brain.CurrentState == NpcStateId.Patrol),
            $"{steward.Brain.CurrentState} ({steward.Brain.LastTransitionReason})"
        );
        Assert.Equal("Search finished", steward.Brain.TransitionHistory[^1].Reason);
        Assert.Equal("steward-lost", _level.Messages.Said[^1]?.text.KeyReference);
    }

    [Fact]
    public void Walking_enemies_leave_the_level_navigation_mesh_as_it_is()
    {
        var steward = _level.Npc("Steward");
        var navigation = NavigationSystem.For(_level.World);
        _level.Player.Teleport(FarCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(0.2f));
        steward.RequestState(NpcStateId.Patrol);
        Assert.True(_level.Run(0.2f));
        // Taken once patrol is under way, so any change to the mesh made while the enemies start
        // is not counted.
        var version = navigation.Version;
        var start = steward.Transform.Position;
        Assert.True(_level.Run(2f));
        // Guards against an empty pass: a Steward that stood still would leave the mesh unchanged
        // too.
        Assert.True(
            Vector3.Distance(start, steward.Transform.Position) > 0.5f,
            $"{start} {steward.Transform.Position} {steward.Brain!.CurrentState}"
        );
        Assert.Equal(version, navigation.Version);
    }

    /// <summary>
    /// Called before the handler starts the enemies, so only the Steward can notice or catch the
    /// player.
    /// </summary>
    private void HidePorters()
    {
        _level.Object("PorterA").SetActive(false);
        _level.Object("PorterB").SetActive(false);
    }

    /// <summary>
    /// Drops the height and restores unit length, so a multiplier means metres along the floor:
    /// (0.6, 0.8, 0) becomes (1, 0, 0). The direction must not be vertical, as a zero vector cannot
    /// be normalized.
    /// </summary>
    private static Vector3 Flat(Vector3 direction) => Vector3.Normalize(direction with { Y = 0f });
}
