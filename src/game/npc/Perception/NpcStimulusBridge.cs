using CodeBase.Npc.Brain;

namespace CodeBase.Npc.Perception;

/// <summary>Translates what an NPC's senses report into stimuli for its brain, and watches its hiding places.</summary>
public sealed class NpcStimulusBridge : IDisposable
{
    public NpcStimulusBridge(
        Npc npc,
        PlayerDetector? playerDetector,
        VisionSensor? visionSensor,
        HearingSensor? hearingSensor,
        AnomalyDetector? anomalyDetector,
        HidingPlacesCollection? hidingPlacesCollection,
        Action<NpcStimulus> submitStimulus,
        Action<string> beginCaptureLifecycle
    ) { }

    public void ObserveHidingPlaces(NpcStateId currentState) { }

    public void Dispose() { }
}
