/*
 * Drives single behaviour-graph nodes by hand against one porter in a simulated level, and checks
 * the returned status, the blackboard and side effects such as music, agent speed and messages.
 * The constructor quiets the level, hands the porter to graph control and fills the blackboard.
 * Bound ties a node to that blackboard, after which the test calls Tick itself. Ticking updates
 * the node while _level.Run steps the world, so tests about movement or sight interleave the two.
 * xUnit builds a new instance for each test, so the level and the blackboard start fresh.
 */
using System.Numerics;
using CodeBase.Npc.Behaviour;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Behaviour;

/// <summary>The behaviour-graph actions through their hooks on a porter of the test level handed over to a graph.</summary>
public sealed class BehaviourActionTests : IDisposable
{
    /// <summary>
    /// Nodes are ticked with the level's own frame length, so node timers and simulated time
    /// advance together wherever a loop runs both.
    /// </summary>
    private const float Frame = NpcTestWorld.FrameSeconds;

    private readonly NpcTestWorld _level = new();
    private readonly CodeBase.Npc.Npc _porter;
    private readonly Blackboard _board = new();

    public BehaviourActionTests()
    {
        // These three are switched off before StartNpc, so that their own reactions do not mix
        // into the music, messages and player state that the tests read.
        foreach (var name in new[] { "Steward", "PorterB", "Wick" })
            _level.Object(name).SetActive(false);
        _porter = _level.Npc("PorterA");
        // The player waits out of the porter's sight; a test that needs a sighting brings him in
        // front with ShowPlayer.
        _level.Player.Teleport(new Vector3(-10f, 0f, -10.5f));
        _level.Handler.StartNpc();
        _level.Run(0.5f);
        _porter.HandOverToGraph(true);
        // Both spellings lead to the same porter, so a node finds it whichever of the two names it
        // reads.
        _board.Set("Npc", _porter);
        _board.Set("NPC", _porter);
        _board.Set("PlayerDetector", _porter.Detector);
        _board.Set("HidingPlaces", _porter.HidingPlacesCollection);
        // The two speeds differ so that the agent's speed tells a test which one a node applied.
        // LostDelay is in seconds and sets the length of the lost-sight wait measured in the
        // pursuit test.
        _board.Set("SprintSpeed", 3.5f);
        _board.Set("WalkSpeed", 1.5f);
        _board.Set("LostDelay", 1f);
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Handed_to_a_graph_the_brain_stands_parked_and_a_sighting_starts_no_pursuit()
    {
        Assert.True(_porter.IsGraphDriven);
        ShowPlayer(3f);
        _level.Run(1f);
        Assert.Equal(NpcStateId.None, _porter.Brain!.CurrentState);
        Assert.False(_porter.IsAiExecuting);
        // The detector does see the player, so the idle brain is due to the hand-over and not to a
        // missed sighting.
        Assert.True(_porter.Detector!.IsPlayerSpotted);
        _porter.HandOverToGraph(false);
        // Run with a condition stops early and answers whether the condition was met, here within
        // two seconds of the brain getting control back.
        Assert.True(_level.Run(2f, () => _porter.Brain.CurrentState == NpcStateId.Pursuit));
    }

    [Fact]
    public void A_graph_driven_pursuer_closes_in_and_holds_the_courier_for_its_timed_capture()
    {
        var pursuit = Bound(new PursuitAction());
        var feedback = _porter.GetComponent<CodeBase.Npc.Minion.MinionAttackFeedback>()!;
        ShowPlayer(4f);
        _level.Run(0.3f);
        var closing = false;
        // Each round steps the world, copies the detector's answer to the blackboard and then
        // ticks the node, doing by hand what a detection node would do in a graph. The four-second
        // limit turns a porter that never closes in into a failed assertion instead of an endless
        // loop.
        for (var t = 0f; t < 4f && !closing; t += Frame)
        {
            _level.Run(Frame);
            _board.Set("IsPlayerDetected", _porter.Detector!.IsPlayerSpotted);
            pursuit.Tick(Frame);
            closing = feedback.IsFeedbackPlaying;
        }
        Assert.True(closing);
        // The loop stops as soon as the attack feedback plays, so this looks at a capture that has
        // begun while the brain is still parked.
        Assert.NotNull(_porter.Capture!.Candidate);
        Assert.Equal(NpcStateId.None, _porter.Brain!.CurrentState);
    }

    [Fact]
    public void Detection_answers_with_the_sighting_and_fails_without_a_detector()
    {
        var detect = Bound(new DetectPlayerAction());
        Assert.Equal(NodeStatus.Failure, detect.Tick(Frame));
        Assert.False(_board.Get<bool>("IsPlayerDetected"));
        ShowPlayer(3f);
        _level.Run(0.5f);
        Assert.Equal(NodeStatus.Success, detect.Tick(Frame));
        Assert.True(_board.Get<bool>("IsPlayerDetected"));
        _board.Set<PlayerDetector>("PlayerDetector", null);
        // A stale true is planted first, which shows that a missing detector makes the node write
        // false rather than leave the old answer standing.
        _board.Set("IsPlayerDetected", true);
        Assert.Equal(NodeStatus.Failure, detect.Tick(Frame));
        Assert.False(_board.Get<bool>("IsPlayerDetected"));
    }

    [Fact]
    public void Nothing_to_pick_fails_instead_of_reading_a_missing_point()
    {
        var patrol = Bound(new SetNewPatrolPointAction());
        Assert.Equal(NodeStatus.Failure, patrol.Tick(Frame));
        _board.Set<IReadOnlyList<SceneObject>>("PatrolWaypoints", []);
        Assert.Equal(NodeStatus.Failure, patrol.Tick(Frame));
        // With a single waypoint in the list the result is the same however the node picks, so the
        // check needs no control over the choice.
        var waypoint = new SceneObject(_level.World, "Waypoint");
        _board.Set<IReadOnlyList<SceneObject>>("PatrolWaypoints", [waypoint]);
        Assert.Equal(NodeStatus.Success, patrol.Tick(Frame));
        Assert.Same(waypoint.Transform, _board.Get<Transform>("DestinationPoint"));

        var work = Bound(new SetWorkPointAction());
        Assert.Equal(NodeStatus.Failure, work.Tick(Frame));
        var list = new SceneObject(_level.World, "Points").AddComponent<NpcPointsList>();
        var idle = new SceneObject(_level.World, "Idle").AddComponent<NpcPoint>();
        idle.isActive = false;
        list.npcPoints = [idle];
        _board.Set("NpcPointsList", list);
        // Both turns must come up empty: on false the list offers just an inactive point, and on
        // true no main point has been assigned.
        _board.Set("MainPointTurn", false);
        Assert.Equal(NodeStatus.Failure, work.Tick(Frame));
        _board.Set("MainPointTurn", true);
        Assert.Equal(NodeStatus.Failure, work.Tick(Frame));
        Assert.Equal("main", _level.Music.Current);
    }

    [Fact]
    public void Work_points_alternate_main_and_active_ones_and_the_work_holds_its_time()
    {
        var list = new SceneObject(_level.World, "Points").AddComponent<NpcPointsList>();
        var main = Point("Main", new Vector3(6f, 0f, -6f));
        var other = Point("Other", new Vector3(4f, 0f, -7f));
        var ended = 0;
        // The counter listens to the main point alone, so both increments checked below come from
        // there.
        main.OnEndWork.AddListener(() => ended++);
        list.mainPoint = main;
        list.npcPoints = [other];
        _board.Set("NpcPointsList", list);
        _board.Set("MainPointTurn", true);
        var pick = Bound(new SetWorkPointAction());
        // The picking node stores its choice as "WorkPoint" while the working node reads
        // "CurrentPoint"; the rename joins the two.
        var work = Bound(new SetupWorkAction(), ("CurrentPoint", "WorkPoint"));
        Assert.Equal(NodeStatus.Success, pick.Tick(Frame));
        Assert.Same(main, _board.Get<NpcPoint>("WorkPoint"));
        Assert.Same(main.Transform, _board.Get<Transform>("DestinationPoint"));
        Assert.Equal(NodeStatus.Running, work.Tick(Frame));
        Assert.Equal(main.Transform.Position, _porter.Transform.Position);
        Assert.False(_porter.Agent!.Enabled);
        // Counting starts at 1 because the first working tick has already run above. The tick that
        // ends the work is not counted, and the range below allows a frame less or two more than
        // the 2 seconds set in Point.
        var frames = 1;
        while (work.Tick(Frame) == NodeStatus.Running)
            frames++;
        _level.Run(0.3f);
        Assert.InRange(frames * Frame, 2f - Frame, 2f + 2 * Frame);
        Assert.True(_porter.Agent.Enabled);
        Assert.Equal(1, ended);
        // The test does not touch MainPointTurn between the picks, so the switch from main to the
        // other point comes from the nodes themselves.
        Assert.Equal(NodeStatus.Success, pick.Tick(Frame));
        Assert.Same(other, _board.Get<NpcPoint>("WorkPoint"));
        _level.Run(0.3f);
        // After the next pick and some frames the main point has raised its end event a second
        // time, so a listener must bear more than one call for one spell of work.
        Assert.Equal(2, ended);
    }

    [Fact]
    public void A_pursuit_chases_at_a_sprint_and_when_sight_is_lost_ends_in_the_search_then_looks_about_three_times()
    {
        var pursuit = Bound(new PursuitAction());
        ShowPlayer(4f);
        Assert.Equal(NodeStatus.Running, pursuit.Tick(Frame));
        Assert.Equal("pursuit", _level.Music.Current);
        Assert.True(_board.Get<bool>("PlayerWasDetected"));
        Assert.Equal(3.5f, _porter.Agent!.Speed);
        Assert.Contains(_level.Messages.Said, said => said is not null);
        _board.Set("IsPlayerDetected", true);
        // Ticks with the player in sight do not use up LostDelay: after a hundred of them the wait
        // measured below still takes its full second.
        for (var i = 0; i < 100; i++)
            Assert.Equal(NodeStatus.Running, pursuit.Tick(Frame));
        _board.Set("IsPlayerDetected", false);
        var frames = 0;
        while (pursuit.Tick(Frame) == NodeStatus.Running)
            frames++;
        Assert.InRange(frames * Frame, 1f - Frame, 1f + 2 * Frame);
        // The node ends by writing the next state to the blackboard, from which the rest of a
        // graph can choose its branch.
        Assert.Equal(State.PursuitLost, _board.Get<State>("CurrentState"));
        Assert.Equal("search", _level.Music.Current);
        Assert.Equal(1.5f, _porter.Agent.Speed);

        var lost = (PursuitLostAction)Bound(new PursuitLostAction());
        Assert.Equal(NodeStatus.Running, lost.Tick(Frame));
        // Counted after the first tick, so the final comparison allows exactly one further message
        // during the whole search.
        var said = _level.Messages.Said.Count;
        var status = NodeStatus.Running;
        for (var t = 0f; t < 40f && status == NodeStatus.Running; t += Frame)
        {
            _level.Run(Frame);
            status = lost.Tick(Frame);
        }
        Assert.Equal(NodeStatus.Success, status);
        // Read once the node has ended, when the count must be back at zero for its next start.
        Assert.Equal(0, lost.RotationCount);
        Assert.Equal(said + 1, _level.Messages.Said.Count);
    }

    [Fact]
    public void A_pursuit_lost_into_a_hiding_place_goes_to_inspect_it_and_the_inspection_catches_the_player_inside()
    {
        var place = new SceneObject(_level.World, "Wardrobe").AddComponent<NpcTestWorld.Wardrobe>();
        place.Stand = place.Transform;
        _porter.HidingPlacesCollection!.hidingPlaces = [place];
        var pursuit = Bound(new PursuitAction());
        ShowPlayer(4f);
        pursuit.Tick(Frame);
        // The player enters after the pursuit has begun. The next tick then ends it at once,
        // without waiting for LostDelay, and names the place to inspect.
        place.IsPlayerInside = true;
        Assert.Equal(NodeStatus.Success, pursuit.Tick(Frame));
        Assert.Equal(State.CheckHidingPlace, _board.Get<State>("CurrentState"));
        Assert.Same(place, _board.Get<HidingPlace>("CurrentHidingPlace"));

        // This node keeps running while the player is inside. It is ticked once before the
        // inspection and once after, when the player has been put out.
        var leave = Bound(new PlayerLeaveHidingPlaceAction());
        Assert.Equal(NodeStatus.Running, leave.Tick(Frame));
        Assert.Equal(NodeStatus.Success, Bound(new SetHidingPlaceAsDestinationAction()).Tick(Frame));
        Assert.Same(place.Transform, _board.Get<Transform>("DestinationPoint"));
        Assert.Equal(NodeStatus.Success, Bound(new InspectCurrentHidingPlaceAction()).Tick(Frame));
        Assert.Equal(1, place.Openings);
        Assert.False(place.IsPlayerInside);
        Assert.True(_porter.Agent!.Enabled);
        Assert.Equal(NodeStatus.Success, leave.Tick(Frame));
    }

    [Fact]
    public void A_caught_player_ends_the_pursuit_with_the_main_music()
    {
        var pursuit = Bound(new PursuitAction());
        ShowPlayer(4f);
        pursuit.Tick(Frame);
        _porter.Detector!.NotifyCaptured(_level.Handler.Targets[0], true);
        // These effects show before another tick, so they come from the detector's notification
        // and not from the node's update.
        Assert.True(_board.Get<bool>("IsPlayerCaptured"));
        Assert.Equal("main", _level.Music.Current);
        Assert.Equal(NodeStatus.Success, pursuit.Tick(Frame));
        Assert.False(pursuit.IsRunning);
        // Ticking the ended node starts it anew; with the capture still on the blackboard it
        // succeeds at once instead of chasing again.
        Assert.Equal(NodeStatus.Success, pursuit.Tick(Frame));
    }

    [Fact]
    public void A_decoy_draws_a_porter_that_answers_and_gives_its_inspection_spot()
    {
        var decoy = new SceneObject(_level.World, "Decoy").AddComponent<NpcDecoy>();
        decoy.inspectionTransform = decoy.Transform;
        _board.Set("NpcDecoy", decoy);
        var invoke = Bound(new InvokeDecoyAction());
        // NpcRespondToTrigger is not set yet and counts as false. The node still succeeds, so its
        // status does not tell whether the decoy was triggered.
        Assert.Equal(NodeStatus.Success, invoke.Tick(Frame));
        Assert.False(decoy.IsDrawAttention);
        _board.Set("NpcRespondToTrigger", true);
        Assert.Equal(NodeStatus.Success, invoke.Tick(Frame));
        Assert.True(decoy.IsDrawAttention);
        Assert.Equal(NodeStatus.Success, Bound(new SetDecoyPointAction()).Tick(Frame));
        Assert.Same(decoy.Transform, _board.Get<Transform>("DestinationPoint"));
        Assert.Equal("decoy", _level.Music.Current);
        _board.Set<NpcDecoy>("NpcDecoy", null);
        Assert.Equal(NodeStatus.Failure, Bound(new SetDecoyPointAction()).Tick(Frame));
    }

    [Fact]
    public void Walking_to_the_destination_runs_until_arrival_and_fails_without_one()
    {
        var walk = Bound(new WaitUntilNpcMovesAction());
        Assert.Equal(NodeStatus.Failure, walk.Tick(Frame));
        var goal = new SceneObject(_level.World, "Goal").Transform;
        goal.Position = _porter.Transform.Position + new Vector3(-2f, 0f, 0f);
        _board.Set("DestinationPoint", goal);
        Assert.Equal(NodeStatus.Running, walk.Tick(Frame));
        var status = NodeStatus.Running;
        for (var t = 0f; t < 10f && status == NodeStatus.Running; t += Frame)
        {
            _level.Run(Frame);
            status = walk.Tick(Frame);
        }
        Assert.Equal(NodeStatus.Success, status);
        // Arrival means within half a metre of the goal, not exactly on it.
        Assert.InRange(Vector3.Distance(goal.Position, _porter.Transform.Position), 0f, 0.5f);
    }

    /// <summary>
    /// Renames map a node's own variable name to the name used on the board, and are stored before
    /// Bind ties the node to it. The result has the base type, so a test that reads a member of the
    /// concrete action has to cast it.
    /// </summary>
    private BehaviourNode Bound(BehaviourNode node, params (string Own, string Board)[] renames)
    {
        foreach (var (own, board) in renames)
            node.variables[own] = board;
        node.Bind(_board);
        return node;
    }

    private NpcPoint Point(string name, Vector3 position)
    {
        var point = new SceneObject(_level.World, name).AddComponent<NpcPoint>();
        point.Transform.Position = position;
        point.interactionPoint = point.Transform;
        // Both parts are 2, so the work lasts two seconds whichever of them is used.
        point.duration = new Vector2(2f, 2f);
        return point;
    }

    private void ShowPlayer(float metres)
    {
        var forward = _porter.Transform.Forward;
        // Dropping the height and normalising again keeps the distance true on the ground: a
        // forward of (0, 0.6, 0.8) becomes (0, 0, 1), so 4 metres stay 4 rather than 3.2. A
        // straight vertical forward would leave a zero vector, which cannot be normalised.
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        _level.Player.Teleport(_porter.Transform.Position + forward * metres);
    }
}
