/*
 * Runs one stint of work: OnStart draws the duration and first phrase delay, places the NPC by
 * hand and starts the clip, OnUpdate counts time, and OnEnd undoes it all. The timers live in
 * fields that OnEnd resets, because OnStart does not zero them. StartWork and EndWork on the point
 * form a pair across OnStart and OnEnd.
 */
using CodeBase.Npc.Actor;
using CodeBase.Npc.Points;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Works at the current point for a random time: placed and turned there, its gesture held, its work lines said now and then.</summary>
public sealed class SetupWorkAction : BehaviourAction
{
    private BlackboardVariable<Npc> _npc = null!;
    private BlackboardVariable<NpcPoint> _point = null!;

    /// <summary>Seconds; the largest float while idle.</summary>
    private float _duration = float.MaxValue;

    /// <summary>Seconds; the largest float while idle.</summary>
    private float _delayToPhrase = float.MaxValue;

    /// <summary>Seconds.</summary>
    private float _workTime;

    /// <summary>Seconds since the last work line.</summary>
    private float _speechlessTime;

    public override void Bind(Blackboard blackboard)
    {
        _npc = Variable<Npc>(blackboard, "NPC");
        _point = Variable<NpcPoint>(blackboard, "CurrentPoint");
    }

    /// <summary>Seconds worked so far.</summary>
    public float WorkTime => _workTime;

    /// <summary>Seconds this work lasts.</summary>
    public float Duration => _duration;

    protected override NodeStatus OnStart()
    {
        if (!Liveness.IsAlive(_npc.Value) || !Liveness.IsAlive(_point.Value))
            return NodeStatus.Failure;
        var npc = _npc.Value;
        var point = _point.Value;
        var random = World.Current.Random;
        _duration = random.Range(point.Duration.X, point.Duration.Y);
        _delayToPhrase = random.Range(point.WorkPhrasesDelay.X, point.WorkPhrasesDelay.Y);
        // Switched off before the transform is set directly, so that navigation does not compete
        // with the placement; OnEnd switches it on again.
        npc.SetAgentEnabled(false);
        if (point.InteractionPoint is { } interaction)
            npc.Transform.SetPositionAndRotation(
                interaction.Position + point.NpcOffsetPosition,
                Rotation3.Euler(interaction.EulerAngles + point.NpcOffsetRotation)
            );
        point.StartWork();
        npc.NpcAnimator?.PlayClip(
            point.InteractionClip,
            point.AnimationBlendInDuration,
            NpcClipEndBehaviour.HoldLastPose
        );
        return NodeStatus.Running;
    }

    protected override NodeStatus OnUpdate()
    {
        _workTime += DeltaTime;
        // A point that dies during the work only silences the lines; the clock runs on to the
        // drawn duration.
        if (Liveness.IsAlive(_point.Value) && _point.Value.WorkPhrases.Count > 0)
            TickWorkPhrases(_point.Value);
        return _workTime < _duration ? NodeStatus.Running : NodeStatus.Success;
    }

    protected override void OnEnd()
    {
        var npc = Liveness.IsAlive(_npc.Value) ? _npc.Value : null;
        npc?.SetAgentEnabled(true);
        _duration = float.MaxValue;
        _delayToPhrase = float.MaxValue;
        // Needed for the next run: a leftover 10 seconds against a new duration of 8 would finish
        // the work on its first update.
        _workTime = 0f;
        _speechlessTime = 0f;
        // The blend-out time belongs to the point, so a dead point means stopping the clip with
        // the animator's default and no EndWork call.
        if (Liveness.IsAlive(_point.Value))
        {
            _point.Value.EndWork();
            npc?.NpcAnimator?.StopPlayingGenericClip(_point.Value.AnimationBlendOutDuration);
            return;
        }
        npc?.NpcAnimator?.StopPlayingGenericClip();
    }

    private void TickWorkPhrases(NpcPoint point)
    {
        _speechlessTime += DeltaTime;
        if (_speechlessTime < _delayToPhrase)
            return;
        _speechlessTime = 0f;
        // Drawn afresh after each line, so the gaps vary within the point's range instead of
        // repeating the first delay.
        _delayToPhrase = World.Current.Random.Range(point.WorkPhrasesDelay.X, point.WorkPhrasesDelay.Y);
        Say(_npc.Value, point.WorkPhrases.RandomItem());
    }
}
