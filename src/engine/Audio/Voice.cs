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

    /// <summary>A voice of <paramref name="clip"/> from its start, made anew or taken from <paramref name="spares"/>; a streamed clip begins decoding at once.</summary>
    public static Voice Of(AudioClip clip, AudioSource source, Stack<Voice> spares)
    {
        var stream = clip.IsStreamed ? new ClipStream(clip, 0) : null;
        var voice = spares.TryPop(out var spare) ? spare : new Voice();
        voice.Clip = clip;
        voice.Source = source;
        voice.Stream = stream;
        voice.Frame = 0;
        voice.VolumeScale = 1f;
        voice.PitchScale = 1f;
        voice.Delay = 0;
        voice.IsOneShot = false;
        voice.Finished = false;
        return voice;
    }

    /// <summary>Lets go of the clip and source of a voice that is over, so that a spare holds on to neither.</summary>
    public void Release()
    {
        Clip = null!;
        Source = null!;
        Stream = null;
    }
}
