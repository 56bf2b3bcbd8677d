using Rimehall.Engine.UI;

namespace CodeBase.SaveLoad;

/// <summary>One line of a <see cref="NoticeOverlay"/>: its text, font size in canvas units and colour.</summary>
/// <param name="GapBefore">Extra space above the line, in canvas units, where a new block of lines begins.</param>
/// <param name="Brief">What the line says when a newer one needs its room, or null to keep it whole.</param>
public sealed record NoticeLine(string Text, float Size, UiColor Color, float GapBefore = 0f, string? Brief = null);
