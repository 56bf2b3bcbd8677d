/*
 * Turns the timeline's position into start and stop calls on an audio target. Evaluate compares
 * whether the time is inside each clip with the flag kept from the evaluation before, and calls
 * the target only when the two differ. Pause and Stop silence what is flagged as playing.
 */
namespace Rimehall.Engine.Timelines;

/// <summary>Starts each clip's sound on its bound audio target when the timeline enters the clip and stops it on leaving, pausing or stopping.</summary>
public sealed class AudioTrack : Track
{
    public override Type BindingType => typeof(ITimelineAudioTarget);

    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) =>
        new AudioPlayer(this, binding as ITimelineAudioTarget);

    private sealed class AudioPlayer(AudioTrack track, ITimelineAudioTarget? target) : TrackPlayer
    {
        private readonly bool[] _playing = new bool[track.Clips.Count];

        public override void Evaluate(double time, double previousTime)
        {
            if (target is null)
                return;
            for (var i = 0; i < _playing.Length; i++)
            {
                var clip = track.Clips[i];
                if (clip.Asset is not { } sound)
                    continue;
                var inside = clip.Contains(time);
                // Entering midway starts the sound midway: a clip with Start 2 and ClipIn 0.5
                // entered at time 3 plays from 1.5 seconds.
                if (inside && !_playing[i])
                    target.PlayClip(sound, clip.LocalTime(time));
                else if (!inside && _playing[i])
                    target.StopClip(sound);
                _playing[i] = inside;
            }
        }

        /// <summary>
        /// Clearing the flags lets the next evaluation inside the clip start the sound again, at
        /// the offset of that time.
        /// </summary>
        public override void Pause()
        {
            for (var i = 0; i < _playing.Length; i++)
                if (_playing[i] && track.Clips[i].Asset is { } sound)
                {
                    target?.StopClip(sound);
                    _playing[i] = false;
                }
        }

        public override void Stop() => Pause();
    }
}
