using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Sets the source's clip to the one read (also when none) and plays it, then continues.</summary>
/// <remarks>An empty source setting uses the runner's own object.</remarks>
[FlowPort(FlowPortKind.DataInput, AudioSourcePort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, AudioClipPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlayAudioNode : UniversalFlowNode
{
    public const string AudioSourcePort = "Audio Source";
    public const string AudioClipPort = "Audio Clip";

    internal IMortal? audioSource;
    internal IMortal? audioClip;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var source = UniversalFlowNodeReferences.ReadComponent<AudioSource>(
            context,
            this,
            AudioSourcePort,
            audioSource
        );
        var clip = UniversalFlowNodeReferences.ReadObject<AudioClip>(context, this, AudioClipPort, audioClip);
        if (Liveness.IsAlive(source))
        {
            source.Clip = clip;
            source.Play();
        }
        context.Continue(this, FlowOut);
    }
}
