using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>What an animator's state machine is made from: a controller, or a controller with some of its clips replaced.</summary>
public abstract class ControllerAsset : Asset
{
    /// <summary>The controller whose parameters, states and transitions run.</summary>
    public abstract AnimatorController Definition { get; }

    /// <summary>The clip that plays where the definition names <paramref name="clip"/>.</summary>
    public virtual AnimationClip Resolve(AnimationClip clip) => clip;

    /// <summary>Every clip the states can play, after replacement, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var state in Definition.States)
                state.Motion?.CollectClips(clips);
            for (var i = 0; i < clips.Count; i++)
                clips[i] = Resolve(clips[i]);
            return clips.Distinct().ToList();
        }
    }
}
