/*
 * Drives a scene object's active flag from the track's clips. The player is made with its binding;
 * each Evaluate sets the flag from the given time, and Stop settles it by the track's EndState.
 * The flag found at the first evaluation is kept between the two for Revert.
 */
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Timelines;

/// <summary>Keeps its bound object active exactly while the timeline is inside one of its clips.</summary>
public sealed class ActivationTrack : Track
{
    public ActivationEnd EndState { get; init; } = ActivationEnd.Revert;

    public override Type BindingType => typeof(SceneObject);

    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) =>
        new ActivationPlayer(this, binding as SceneObject);

    private sealed class ActivationPlayer(ActivationTrack track, SceneObject? target) : TrackPlayer
    {
        private bool? _before;

        public override void Evaluate(double time, double previousTime)
        {
            if (!Liveness.IsAlive(target))
                return;
            // Only the first evaluation after a stop records the flag; later ones would read back
            // what this player set.
            _before ??= target.ActiveSelf;
            var inside = false;
            foreach (var clip in track.Clips)
                inside |= clip.Contains(time);
            target.SetActive(inside);
        }

        public override void Stop()
        {
            if (!Liveness.IsAlive(target) || _before is not { } before)
                return;
            // LeaveAsIs matches no case, so the last evaluated flag stays.
            switch (track.EndState)
            {
                case ActivationEnd.Revert:
                    target.SetActive(before);
                    break;
                case ActivationEnd.Active:
                    target.SetActive(true);
                    break;
                case ActivationEnd.Inactive:
                    target.SetActive(false);
                    break;
            }
            // Forgetting the value makes a second Stop do nothing and lets the next playback
            // record afresh.
            _before = null;
        }

        public override void Release() { }
    }
}
