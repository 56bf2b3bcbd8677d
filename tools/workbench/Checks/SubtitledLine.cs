using CodeBase.Utility.Localization;

namespace Rimehall.Workbench.Checks;

/// <summary>One line shown as a subtitle while its voice plays: a message, a bark, a dialogue phrase or a player's choice.</summary>
public sealed record SubtitledLine(LocalizedStringWrapper Text, LocalizedAudioClipWrapper Voice);
