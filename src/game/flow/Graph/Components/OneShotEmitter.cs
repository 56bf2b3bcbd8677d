using System.Numerics;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Components;

/// <summary>A temporary sound emitter at a world position that plays one clip in 3D and destroys its object when the clip ends.</summary>
public sealed class OneShotEmitter : Component
{
    /// <summary>The name of the temporary object.</summary>
    public const string ObjectName = "One shot audio";

    private AudioSource? _source;

    /// <summary>Makes the emitter object at <paramref name="position"/> and starts the clip.</summary>
    /// <param name="volume">Linear volume, 0..1.</param>
    /// <param name="group">The mixer group it plays into, as the source it stands in for would.</param>
    public static OneShotEmitter PlayAt(
        World world,
        AudioClip clip,
        Vector3 position,
        float volume,
        MixerGroup? group = null
    )
    {
        var holder = new SceneObject(world, ObjectName);
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Group = group;
        source.SpatialBlend = 1f;
        var emitter = holder.AddComponent<OneShotEmitter>();
        emitter._source = source;
        source.Play();
        return emitter;
    }

    /// <summary>The source that plays the clip.</summary>
    public AudioSource? Source => _source;

    protected override void OnUpdate()
    {
        if (_source is null || !_source.IsPlaying)
            World.Destroy(Object);
    }
}
