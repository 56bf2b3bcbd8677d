namespace Rimehall.Engine.UI;

/// <summary>What one entry of a draw list is.</summary>
public enum UiDrawItemKind
{
    /// <summary>A coloured rectangle, maybe rounded and bordered, maybe textured, maybe partly filled.</summary>
    Quad,

    /// <summary>One line of text, placed at its baseline.</summary>
    Glyphs,
}
