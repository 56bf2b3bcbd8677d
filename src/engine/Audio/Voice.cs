namespace Rimehall.Engine.Audio;

/// <summary>One clip being played by a source: where it is, how fast it moves and how loud it is.</summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;
    public AudioSource Source = null!;

    /// <summary>Where a streamed clip is decoded for this voice; none for a clip held decoded.</summary>
    public ClipStream? Stream;

    /// <summary>Position in clip frames.</summary>
    public double Frame;

    public float VolumeScale = 1f;

    /// <summary>This voice's own playback rate, on top of the source's <see cref="AudioSource.Pitch"/>.</summary>
    public float PitchScale = 1f;

    /// <summary>Output frames of silence still to pass before the clip's first frame sounds.</summary>
    public int Delay;

    public bool IsOneShot;
    public bool Finished;

    /// <summary>A voice of <paramref name="clip"/> from its start; a streamed clip begins decoding at once.</summary>
    public static Voice Of(AudioClip clip, AudioSource source) =>
        new()
        {
            Clip = clip,
            Source = source,
            Stream = clip.IsStreamed ? new ClipStream(clip, 0) : null,
        };
}
