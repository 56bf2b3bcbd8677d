using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Plays a clip once: on the source, or, detached, at the position of the source or the runner on a temporary emitter, then continues.</summary>
/// <remarks>A detached sound plays at the source's volume, or at full volume without a source, and outlives the source.</remarks>
[FlowPort(FlowPortKind.DataInput, AudioSourcePort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, AudioClipPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, DetachedPort, typeof(bool))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlayOneShotNode : UniversalFlowNode
{
    public const string AudioSourcePort = "Audio Source";
    public const string AudioClipPort = "Audio Clip";
    public const string DetachedPort = "Detached";

    internal IMortal? audioSource;
    internal IMortal? audioClip;
    internal bool detached;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var source = UniversalFlowNodeReferences.ReadComponent<AudioSource>(
            context,
            this,
            AudioSourcePort,
            audioSource
        );
        var clip = UniversalFlowNodeReferences.ReadObject<AudioClip>(context, this, AudioClipPort, audioClip);
        if (Liveness.IsAlive(clip))
            Play(context, source, clip);
        context.Continue(this, FlowOut);
    }

    private void Play(UniversalFlowExecutionContext context, AudioSource? source, AudioClip clip)
    {
        var live = Liveness.IsAlive(source) ? source : null;
        if (!ReadInput(context, DetachedPort, detached))
        {
            live?.PlayOneShot(clip);
            return;
        }
        var origin = live?.Transform ?? (Liveness.IsAlive(context.Owner) ? context.Owner.Transform : null);
        if (origin is not null)
            OneShotEmitter.PlayAt(origin.World, clip, origin.Position, live?.Volume ?? 1f, live?.Group);
    }
}
