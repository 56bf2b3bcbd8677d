/*
 * Runs game code for clips by turning the timeline's position into calls on clip behaviours. The
 * player makes its behaviours once, when it is built, and keeps a flag per clip for whether it is
 * inside. Evaluate raises start, frame and stop calls from that flag, while Pause and Stop leave
 * every clip still entered.
 */
namespace Rimehall.Engine.Timelines;

/// <summary>A custom track: each clip's <see cref="TimelineClipAsset"/> makes a behaviour that is told when the timeline enters, plays and leaves the clip.</summary>
/// <remarks>A game derives from it to name its binding type (for example a subtitle track bound to the subtitle panel).</remarks>
public class BehaviourTrack : Track
{
    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) =>
        new BehaviourTrackPlayer(director, this, binding);

    private sealed class BehaviourTrackPlayer : TrackPlayer
    {
        private readonly TimelineDirector _director;
        private readonly BehaviourTrack _track;
        private readonly object? _binding;
        private readonly ClipBehaviour?[] _behaviours;
        private readonly bool[] _inside;

        public BehaviourTrackPlayer(TimelineDirector director, BehaviourTrack track, object? binding)
        {
            _director = director;
            _track = track;
            _binding = binding;
            // A clip whose asset is not a TimelineClipAsset gets a null entry, which keeps indexes
            // equal to those of track.Clips; Evaluate skips it.
            _behaviours = track.Clips.Select(clip => (clip.Asset as TimelineClipAsset)?.CreateBehaviour()).ToArray();
            _inside = new bool[_behaviours.Length];
        }

        public override void Evaluate(double time, double previousTime)
        {
            for (var i = 0; i < _behaviours.Length; i++)
            {
                if (_behaviours[i] is not { } behaviour)
                    continue;
                var clip = _track.Clips[i];
                var frame = new ClipFrame(_director, clip, _binding, clip.LocalTime(time), clip.Weight(time));
                if (clip.Contains(time))
                {
                    if (!_inside[i])
                    {
                        // Set before the call, so a behaviour that throws or stops the director in
                        // OnClipStarted still gets its OnClipStopped.
                        _inside[i] = true;
                        behaviour.OnClipStarted(frame);
                    }
                    behaviour.OnClipFrame(frame);
                }
                else if (_inside[i])
                    Leave(i, frame);
            }
        }

        public override void Pause() => LeaveAll();

        public override void Stop() => LeaveAll();

        /// <summary>
        /// There is no evaluation time here, so behaviours get local time 0 and weight 0. On an
        /// ordinary exit they get the real local time: a clip from 2 to 5 left at 5.1 reports 3.1,
        /// with ClipIn 0.
        /// </summary>
        private void LeaveAll()
        {
            for (var i = 0; i < _behaviours.Length; i++)
                if (_inside[i])
                    Leave(i, new ClipFrame(_director, _track.Clips[i], _binding, 0, 0f));
        }

        private void Leave(int index, in ClipFrame frame)
        {
            // Cleared first, so that a behaviour stopping the director from OnClipStopped is not
            // told a second time.
            _inside[index] = false;
            _behaviours[index]!.OnClipStopped(frame);
        }
    }
}
