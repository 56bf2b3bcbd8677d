/*
 * Sends the NPC to the player's current position on each update while a countdown measures how
 * long sight has been lost. OnStart drops the other targets and listens for a catch, OnUpdate
 * decides when the chase is over, and OnEnd parks the agent, restores walking speed and stops
 * listening. The runner refreshes the sight flag before each tick. A catch, an occupied hiding
 * place and a lost player all answer Success, so later nodes must read IsPlayerCaptured and
 * CurrentState to tell them apart.
 */
using CodeBase.Npc.Minion;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Chases the player at sprint speed until caught, lost into a hiding place, or out of sight for the lost delay.</summary>
public sealed class PursuitAction : BehaviourAction
{
    private BlackboardVariable<Npc> _npc = null!;
    private BlackboardVariable<float> _sprintSpeed = null!;
    private BlackboardVariable<float> _walkSpeed = null!;
    private BlackboardVariable<float> _lostDelaySetting = null!;
    private BlackboardVariable<bool> _playerWasDetected = null!;
    private BlackboardVariable<bool> _isPlayerDetected = null!;
    private BlackboardVariable<bool> _isPlayerCaptured = null!;
    private BlackboardVariable<State> _currentState = null!;
    private BlackboardVariable<HidingPlacesCollection> _hidingPlaces = null!;
    private BlackboardVariable<HidingPlace> _currentHidingPlace = null!;
    private BlackboardVariable<NpcDecoy> _currentDecoy = null!;
    private BlackboardVariable<Anomaly> _currentAnomaly = null!;
    private BlackboardVariable<NpcPoint> _currentWorkPoint = null!;

    /// <summary>Seconds of lost sight left.</summary>
    private float _lostDelay;
    /// <summary>
    /// The detector actually subscribed to, kept so that the handler is removed from that one even
    /// if the NPC's detector changes.
    /// </summary>
    private PlayerDetector? _subscribed;
    private Action<Npc>? _onCaught;

    public override void Bind(Blackboard blackboard)
    {
        _npc = Variable<Npc>(blackboard, "Npc");
        _sprintSpeed = Variable<float>(blackboard, "SprintSpeed");
        _walkSpeed = Variable<float>(blackboard, "WalkSpeed");
        _lostDelaySetting = Variable<float>(blackboard, "LostDelay");
        _playerWasDetected = Variable<bool>(blackboard, "PlayerWasDetected");
        _isPlayerDetected = Variable<bool>(blackboard, "IsPlayerDetected");
        _isPlayerCaptured = Variable<bool>(blackboard, "IsPlayerCaptured");
        _currentState = Variable<State>(blackboard, "CurrentState");
        _hidingPlaces = Variable<HidingPlacesCollection>(blackboard, "HidingPlaces");
        _currentHidingPlace = Variable<HidingPlace>(blackboard, "CurrentHidingPlace");
        _currentDecoy = Variable<NpcDecoy>(blackboard, "CurrentDecoy");
        _currentAnomaly = Variable<Anomaly>(blackboard, "CurrentAnomaly");
        _currentWorkPoint = Variable<NpcPoint>(blackboard, "CurrentWorkPoint");
        // Bind runs on the runner's copy, so the handler targets this node and not the shared
        // asset's.
        _onCaught = OnPlayerCaught;
    }

    /// <summary>Seconds of lost sight left to this pursuit.</summary>
    public float LostDelayLeft => _lostDelay;

    protected override NodeStatus OnStart()
    {
        // Also the way out after a catch: OnPlayerCaught resets the node, the next tick lands
        // here, and Tick then calls OnEnd for the cleanup.
        if (_isPlayerCaptured.Value)
            return NodeStatus.Success;
        if (!Liveness.IsAlive(_npc.Value))
            return NodeStatus.Failure;
        var npc = _npc.Value;
        _currentDecoy.Value = null;
        _currentAnomaly.Value = null;
        EndWorkPoint(_currentWorkPoint);
        SaySpotted(npc);
        npc.NpcAnimator?.StopPlayingGenericClip();
        npc.SetAgentSpeed(_sprintSpeed.Value);
        npc.Movement?.SetDestination(PlayerPivot(npc));
        Subscribe(npc.Detector);
        npc.BackgroundMusicService?.PlayPursuitMusic();
        _playerWasDetected.Value = true;
        _lostDelay = _lostDelaySetting.Value;
        return NodeStatus.Running;
    }

    protected override NodeStatus OnUpdate()
    {
        if (!Liveness.IsAlive(_npc.Value))
            return NodeStatus.Failure;
        var npc = _npc.Value;
        npc.Movement?.SetDestination(PlayerPivot(npc));
        // Ends the chase when the flag was set without the reset that OnPlayerCaught makes.
        if (_isPlayerCaptured.Value)
        {
            npc.BackgroundMusicService?.PlayMainMusic();
            return NodeStatus.Success;
        }
        // With a delay of 3 s and ticks of 0.5 s, the sixth tick without sight leaves 0 and still
        // runs; the seventh leaves -0.5 and gives up. One tick with sight restores the full 3 s.
        _lostDelay -= DeltaTime;
        if (_isPlayerDetected.Value)
            _lostDelay = _lostDelaySetting.Value;
        else if (_hidingPlaces.Value is { IsDestroyed: false } places && places.GetOccupiedPlace() is { } occupied)
        {
            // An occupied place ends the chase at once, without waiting out the delay; it is
            // looked for only while the player is unseen.
            _currentHidingPlace.Value = occupied;
            _currentState.Value = State.CheckHidingPlace;
            return NodeStatus.Success;
        }
        if (_lostDelay >= 0f)
        {
            // The answer is unused; the call matters because it switches the agent off when its
            // object is inactive.
            npc.Movement?.IsMoving(DeltaTime);
            return NodeStatus.Running;
        }
        _currentState.Value = State.PursuitLost;
        npc.BackgroundMusicService?.PlaySearchMusic();
        return NodeStatus.Success;
    }

    protected override void OnEnd()
    {
        if (Liveness.IsAlive(_npc.Value))
        {
            _npc.Value.Movement?.Cleanup();
            _npc.Value.SetAgentSpeed(_walkSpeed.Value);
        }
        Unsubscribe();
    }

    private static void SaySpotted(Npc npc)
    {
        var phrase = npc.PhrasesCollection?.RandomSpottedPlayer;
        var playback = Say(npc, phrase);
        // Say returns a finished 0 when nothing was shown, so the ambient audio is made to wait
        // only for a line that was passed on.
        if (phrase is null || npc.MessageSystem is null)
            return;
        if (npc.GetComponent<MinionAmbientAudio>() is { IsActiveAndEnabled: true } ambient)
            ambient.WaitForSpottedPhrase(playback, npc.LipSyncComponent?.Source);
    }

    private void OnPlayerCaught(Npc npc)
    {
        _npc.Value?.BackgroundMusicService?.PlayMainMusic();
        _isPlayerCaptured.Value = true;
        ResetStatus();
    }

    private void Subscribe(PlayerDetector? detector)
    {
        // Dropping the earlier subscription first keeps a restarted chase from handling one catch
        // twice.
        Unsubscribe();
        if (detector is null)
            return;
        detector.OnPlayerCaught += _onCaught;
        _subscribed = detector;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
            _subscribed.OnPlayerCaught -= _onCaught;
        _subscribed = null;
    }
}
