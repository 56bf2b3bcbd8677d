namespace Rimehall.Engine.Timelines;

/// <summary>What an audio track plays through; the audio system implements it for its sources.</summary>
public interface ITimelineAudioTarget
{
    /// <summary>Starts a sound <paramref name="offsetSeconds"/> into it.</summary>
    void PlayClip(object sound, double offsetSeconds);

    void StopClip(object sound);
}
