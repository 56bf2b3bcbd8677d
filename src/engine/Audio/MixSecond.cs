namespace Rimehall.Engine.Audio;

/// <summary>One second of a measured mix; levels in dBFS, -80 for silence.</summary>
/// <param name="Buses">RMS and peak of each bus heard that second, by bus name.</param>
/// <param name="SpeechOverMusicDb">How far the speech bus stood over the music bus while speech sounded; none when either was silent.</param>
public sealed record MixSecond(
    int Index,
    float RmsDb,
    float PeakDb,
    IReadOnlyDictionary<string, (float RmsDb, float PeakDb)> Buses,
    float? SpeechOverMusicDb
)
{
    /// <summary>True for digital silence: nothing reached the output above -70 dBFS.</summary>
    public bool IsSilent => PeakDb < SilentPeakDb;

    public const float SilentPeakDb = -70f;
}
