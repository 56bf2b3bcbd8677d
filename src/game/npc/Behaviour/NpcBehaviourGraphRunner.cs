using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Drives an NPC by a behaviour graph in place of its brain, ticking a copy of the graph each frame once the NPC is ready.</summary>
/// <remarks>
/// The blackboard starts with the NPC (as "Npc" and "NPC"), its detector, hiding places and speeds, and the authored
/// waypoints and work points. The NPC is handed over once it is ready and switched on; its agent is switched on and the graph's
/// first tick waits until the agent stands on the navigation mesh. Before each tick the runner refreshes "IsPlayerDetected" from the detector, so that a
/// running pursuit notices a lost sight. Disabling the runner aborts the graph and gives the NPC back to its brain.
/// </remarks>
public sealed class NpcBehaviourGraphRunner : Component
{
    internal BehaviourGraph? graph;
    internal Npc? npc;
    internal List<SceneObject> patrolWaypoints = [];
    internal NpcPointsList? npcPointsList;

    [RuntimeOnly]
    private BehaviourNode? _root;

    [RuntimeOnly]
    private Blackboard? _blackboard;

    [RuntimeOnly]
    private BlackboardVariable<bool>? _isPlayerDetected;

    /// <summary>The running graph's variables; none before the NPC was ready.</summary>
    public Blackboard? Blackboard => _blackboard;

    /// <summary>The running copy of the graph's tree; none before the NPC was ready.</summary>
    public BehaviourNode? Root => _root;

    public Npc? Npc => Liveness.IsAlive(npc) ? npc : null;

    protected override void OnUpdate()
    {
        if (
            Npc is not { IsReady: true, IsRuntimeEnabled: true } driven
            || driven.IsDefeated
            || driven.CaptureInProgress
        )
            return;
        if (_root is null && !TryStart(driven))
            return;
        _isPlayerDetected!.Value = driven.Detector is { IsPlayerSpotted: true };
        _root!.Tick(World.Time.Delta);
    }

    protected override void OnDisabled()
    {
        _root?.Abort();
        _root = null;
        _blackboard = null;
        _isPlayerDetected = null;
        Npc?.HandOverToGraph(false);
    }

    private bool TryStart(Npc driven)
    {
        if (graph?.Root is null)
            return false;
        driven.HandOverToGraph(true);
        // Off the mesh a walk is refused and its wait ends at once, so a chore would put the NPC on its point
        // from afar; the graph starts once the agent stands on the mesh, the brain parked until then.
        driven.SetAgentEnabled(true);
        if (!driven.HasUsableAgent)
            return false;
        _blackboard = FillBlackboard(driven);
        _isPlayerDetected = _blackboard.Variable<bool>("IsPlayerDetected");
        _root = graph.Instantiate(_blackboard);
        return _root is not null;
    }

    private Blackboard FillBlackboard(Npc driven)
    {
        var blackboard = new Blackboard();
        blackboard.Set("Npc", driven);
        blackboard.Set("NPC", driven);
        blackboard.Set("PlayerDetector", driven.Detector);
        blackboard.Set("HidingPlaces", driven.HidingPlacesCollection);
        blackboard.Set<IReadOnlyList<SceneObject>>("PatrolWaypoints", patrolWaypoints);
        blackboard.Set("NpcPointsList", Liveness.IsAlive(npcPointsList) ? npcPointsList : null);
        blackboard.Set("MainPointTurn", true);
        blackboard.Set("CurrentState", State.Main);
        if (driven.Settings is { } settings)
        {
            blackboard.Set("WalkSpeed", settings.WalkSpeed);
            blackboard.Set("SprintSpeed", settings.SprintSpeed);
            blackboard.Set("LostDelay", settings.LostSightDelay);
        }
        return blackboard;
    }
}
