using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Timelines;

/// <summary>Makes each clip's virtual camera live on the bound brain while the timeline is inside the clip, blending where clips overlap.</summary>
public sealed class CameraTrack : Track
{
    public override Type BindingType => typeof(CameraBrain);

    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) =>
        new CameraPlayer(this, binding as CameraBrain);

    private sealed class CameraPlayer(CameraTrack track, CameraBrain? brain) : TrackPlayer
    {
        public override void Evaluate(double time, double previousTime)
        {
            if (!Liveness.IsAlive(brain))
                return;
            TimelineClip? outgoing = null;
            TimelineClip? incoming = null;
            foreach (var clip in track.Clips)
            {
                if (!clip.Contains(time) || clip.Asset is not VirtualCamera)
                    continue;
                if (incoming is null || clip.Start >= incoming.Start)
                {
                    outgoing = incoming;
                    incoming = clip;
                }
                else
                    outgoing = clip;
            }
            if (incoming is null)
            {
                brain.ClearOverride();
                return;
            }
            var weight = outgoing is null ? 1f : incoming.Weight(time);
            brain.SetOverride(outgoing?.Asset as VirtualCamera, (VirtualCamera)incoming.Asset!, weight);
        }

        public override void Pause() { }

        public override void Stop() => Release();

        public override void Release()
        {
            if (Liveness.IsAlive(brain))
                brain.ClearOverride();
        }
    }
}
