namespace Rimehall.Engine.Audio;

/// <summary>One second of a measured mix; levels in dBFS, -80 for silence.</summary>
/// <param name="Buses">RMS and peak of each bus heard that second, by bus name.</param>
/// <param name="SpeechOverMusicDb">How far the speech bus stood over the music bus while speech sounded; none when either was silent.</param>
/// <param name="SpeechOverRestDb">How far the speech bus stood over every other bus together (music, effects, room tone) while speech sounded; none when either was silent.</param>
/// <param name="SumPeakDb">Peak of the summed sources before the master volume and the limiter: above 0 is an over that the limiter had to hold down.</param>
public sealed record MixSecond(
    int Index,
    float RmsDb,
    float PeakDb,
    IReadOnlyDictionary<string, (float RmsDb, float PeakDb)> Buses,
    float? SpeechOverMusicDb,
    float? SpeechOverRestDb,
    float SumPeakDb
)
{
    /// <summary>True for digital silence: nothing reached the output above -70 dBFS.</summary>
    public bool IsSilent => PeakDb < SilentPeakDb;

    public const float SilentPeakDb = -70f;
}
