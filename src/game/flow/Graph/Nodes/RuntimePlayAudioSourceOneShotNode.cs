/*
 * Resolves a source and a clip on each arriving flow and plays the clip through PlayOneShot, so
 * the source's Clip property is not assigned here. Sound is optional to the flow, which continues
 * either way.
 */
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Plays the clip once on the source over whatever it plays, keeping its clip, then continues.</summary>
[FlowPort(FlowPortKind.DataInput, AudioSourcePort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, AudioClipPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlayAudioSourceOneShotNode : UniversalFlowNode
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
        // Both must be alive: with either missing or destroyed, nothing plays.
        if (Liveness.IsAlive(source) && Liveness.IsAlive(clip))
            source.PlayOneShot(clip);
        // Runs right after the play call, so the flow does not wait for the clip to end.
        context.Continue(this, FlowOut);
    }
}
