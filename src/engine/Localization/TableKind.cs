namespace Rimehall.Engine.Localization;

/// <summary>What the entries of a localized table hold.</summary>
public enum TableKind
{
    Strings,
    VoiceClips,
    Clips,
    Timelines,
}
