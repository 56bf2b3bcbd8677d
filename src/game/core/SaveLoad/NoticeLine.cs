using Rimehall.Engine.UI;

namespace CodeBase.SaveLoad;

/// <summary>One line of a <see cref="NoticeOverlay"/>: its text, font size in canvas units and colour.</summary>
public sealed record NoticeLine(string Text, float Size, UiColor Color);
