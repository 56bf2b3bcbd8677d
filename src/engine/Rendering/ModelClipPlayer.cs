using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Plays one of a model's clips on its animator from the start, looping as the clip says; models read from glTF get one.</summary>
/// <remarks>Its clips are the parts of the model's template, so content names one as <c>characters/walker.glb#Walk</c>.</remarks>
public sealed class ModelClipPlayer : Component, IAssetParts
{
    /// <summary>The model's clips, shared with the file they came from.</summary>
    public List<AnimationClip> Clips = [];

    /// <summary>Name of the clip to play; none plays nothing and leaves the bind pose.</summary>
    public string Clip = "";

    /// <summary>Playback rate, 1 for the clip's own speed.</summary>
    public float Speed = 1f;

    [RuntimeOnly]
    private AnimationGraph? _graph;

    public IEnumerable<string> PartNames => Clips.Select(clip => clip.Name);

    public Asset? FindPart(string name) => Clips.Find(clip => clip.Name == name);

    protected internal override void OnEnabled()
    {
        if (Clip.Length == 0 || Object.GetComponent<Animator>() is not { } animator)
            return;
        if (Clips.Find(clip => clip.Name == Clip) is not { } clip)
        {
            World.Log.Warning(
                $"{Object.Name}: the model has no clip '{Clip}'; it has {string.Join(", ", Clips.Select(c => c.Name))}."
            );
            return;
        }
        _graph = new AnimationGraph(World, $"{Object.Name}/{Clip}");
        var node = _graph.AddClip(clip);
        node.Speed = Speed;
        _graph.AddOutput(Clip, animator, node);
        _graph.Play();
        _graph.Evaluate();
    }

    protected internal override void OnDisabled()
    {
        _graph?.Destroy();
        _graph = null;
    }
}
