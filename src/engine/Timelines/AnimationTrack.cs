/*
 * Poses an animator through the director's manual animation graph. The constructor wires one clip
 * node per usable clip into a mixer and the mixer into an output. Evaluate sets weights and steps,
 * then poses the output while the weights sum above zero; Stop switches the output off, and
 * Release takes the nodes out of the graph.
 */
using Rimehall.Engine.Animation;

namespace Rimehall.Engine.Timelines;

/// <summary>Poses its bound animator from its clips while the timeline is inside one, mixing overlapping clips by their ease weights.</summary>
/// <remarks>Outside every clip the animator goes back to its own controller.</remarks>
public sealed class AnimationTrack : Track
{
    public override Type BindingType => typeof(Animator);

    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) =>
        binding is Animator animator
            ? new AnimationPlayer(director.AnimationGraph, this, animator)
            : new AnimationPlayer();

    private sealed class AnimationPlayer : TrackPlayer
    {
        private readonly AnimationTrack? _track;
        private readonly AnimationGraph? _graph;
        private readonly MixerNode? _mixer;
        private readonly ClipNode?[] _nodes = [];
        private readonly AnimationOutput? _output;

        /// <summary>
        /// Used when no animator is bound: _output stays null, and the other methods return early
        /// or do nothing on that.
        /// </summary>
        public AnimationPlayer() { }

        public AnimationPlayer(AnimationGraph graph, AnimationTrack track, Animator animator)
        {
            _track = track;
            _graph = graph;
            _mixer = graph.AddMixer(track.Clips.Count);
            _nodes = new ClipNode?[track.Clips.Count];
            for (var i = 0; i < _nodes.Length; i++)
            {
                // A clip with another kind of asset keeps a null node, so node, mixer input and
                // clip still share one index.
                if (track.Clips[i].Asset is not AnimationClip clip)
                    continue;
                _nodes[i] = graph.AddClip(clip);
                _mixer.Connect(i, _nodes[i]!);
            }
            _output = graph.AddOutput(track.Name, animator, _mixer);
            _output.IsActive = false;
        }

        /// <summary>
        /// A clip's step begins no earlier than its start: for a clip starting at 2, moving from
        /// 1.9 to 2.1 steps it from 2 to 2.1. Math.Clamp throws when its minimum exceeds its
        /// maximum, so the step is taken only once time has reached the start.
        /// </summary>
        public override void Evaluate(double time, double previousTime)
        {
            if (_track is null || _output is null)
                return;
            var total = 0f;
            for (var i = 0; i < _nodes.Length; i++)
            {
                var clip = _track.Clips[i];
                var weight = _nodes[i] is null ? 0f : clip.Weight(time);
                _mixer!.SetWeight(i, weight);
                // A clip not reached yet has no step to take; its weight is nought.
                if (time >= clip.Start)
                    _nodes[i]
                        ?.SetStep(clip.LocalTime(Math.Clamp(previousTime, clip.Start, time)), clip.LocalTime(time));
                total += weight;
            }
            _output.IsActive = total > 0f;
            // Equal times, as on Play, or a jump back give a delta of 0, so the pose is applied
            // without time passing.
            if (_output.IsActive)
                _graph!.Pose(_output, (float)Math.Max(time - previousTime, 0.0));
        }

        public override void Pause() { }

        public override void Stop()
        {
            if (_output is not null)
                _output.IsActive = false;
        }

        /// <summary>
        /// The graph belongs to the director and outlasts this player, so what the constructor
        /// added must be removed here.
        /// </summary>
        public override void Release()
        {
            if (_output is null)
                return;
            _graph!.RemoveOutput(_output);
            foreach (var node in _nodes)
                node?.Destroy();
            _mixer!.Destroy();
        }
    }
}
