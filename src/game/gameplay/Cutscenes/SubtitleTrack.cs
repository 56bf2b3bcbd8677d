using Rimehall.Engine.Timelines;

namespace CodeBase.Cutscenes;

/// <summary>A timeline track of subtitle clips, bound to the cutscene's screen.</summary>
public class SubtitleTrack : BehaviourTrack
{
    public override Type BindingType => typeof(CutsceneHud);
}
