/*
 * Picks the cameras for the current time and hands them to the brain as an override. Evaluate
 * scans the clips for an incoming and an outgoing one, resolving each camera through the director,
 * and sets the blend weight. The player keeps no state between evaluations; the override stays on
 * the brain until a gap between clips, Stop or Release clears it.
 */
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Timelines;

/// <summary>Makes each clip's virtual camera live on the bound brain while the timeline is inside the clip, blending where clips overlap.</summary>
/// <remarks>A clip holds its camera, or a <see cref="TimelineReference"/> to the camera's object that the director resolves.</remarks>
public sealed class CameraTrack : Track
{
    public override Type BindingType => typeof(CameraBrain);

    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) =>
        new CameraPlayer(director, this, binding as CameraBrain);

    private sealed class CameraPlayer(TimelineDirector director, CameraTrack track, CameraBrain? brain) : TrackPlayer
    {
        public override void Evaluate(double time, double previousTime)
        {
            if (!Liveness.IsAlive(brain))
                return;
            TimelineClip? outgoing = null;
            TimelineClip? incoming = null;
            VirtualCamera? outgoingCamera = null;
            VirtualCamera? incomingCamera = null;
            foreach (var clip in track.Clips)
            {
                if (!clip.Contains(time) || director.Resolve<VirtualCamera>(clip.Asset) is not { } camera)
                    continue;
                // The clip that starts last is the incoming one, whatever the list order; on equal
                // starts the later in the list wins. At time 5, clips starting at 0 and 4 give
                // outgoing 0 and incoming 4.
                if (incoming is null || clip.Start >= incoming.Start)
                {
                    (outgoing, outgoingCamera) = (incoming, incomingCamera);
                    (incoming, incomingCamera) = (clip, camera);
                }
                else
                    (outgoing, outgoingCamera) = (clip, camera);
            }
            if (incoming is null || incomingCamera is null)
            {
                brain.ClearOverride();
                return;
            }
            // A lone clip gets full weight whatever its easing, having nothing to blend from. In
            // an overlap, an incoming clip starting at 4 with EaseIn 2 weighs 0.5 at time 5.
            var weight = outgoing is null ? 1f : incoming.Weight(time);
            brain.SetOverride(outgoingCamera, incomingCamera, weight);
        }

        /// <summary>
        /// The override is left in place, so the brain keeps the shot while paused.
        /// </summary>
        public override void Pause() { }

        public override void Stop() => Release();

        public override void Release()
        {
            if (Liveness.IsAlive(brain))
                brain.ClearOverride();
        }
    }
}
